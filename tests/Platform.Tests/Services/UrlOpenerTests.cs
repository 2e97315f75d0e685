using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

/// <summary>Only plain web and store links reach the system's opener; the log never carries a whole hostile URL.</summary>
public class UrlOpenerTests : EngineTest
{
    private readonly List<string> _opened = new();

    public UrlOpenerTests() => engine.UrlOpener = _opened.Add;

    [Theory]
    [InlineData("https://chalkdust.example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c#d", true)]
    [InlineData("market://details?id=com.chalkdust.game", true)]
    [InlineData("market://search?q=pub:Chalkdust", true)]
    [InlineData("https://example.org/@someone", true)]
    [InlineData(" https://example.org", false)]
    [InlineData("https://example.org ", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("market:", false)]
    [InlineData("market:details", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://user@example.org/", false)]
    [InlineData("https://example.org/\u202Egnp.exe", false)]
    [InlineData("https://exam\u200Bple.org", false)]
    [InlineData("https://example.org/\u2066x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\nnext", false)]
    public void Only_plain_links_with_a_host_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), _opened);
        if (!opened) Assert.Equal(LogType.Error, Assert.Single(LogLines).Type);
    }

    [Fact]
    public void A_refused_url_is_cut_short_and_made_harmless_in_its_log_line()
    {
        var url = "javascript:" + new string('a', 5000) + "\n[Error] forged line";
        Assert.False(Application.OpenURL(url));
        var line = Assert.Single(LogLines).Message;
        Assert.DoesNotContain('\n', line);
        Assert.Contains("'javascript:" + new string('a', Application.LoggedUrlLength - "javascript:".Length) + "…'", line);
        Assert.True(line.Length < 300, line);
        Assert.Equal("bad?name", Application.ForLog("bad\u202Ename"));
    }
}
