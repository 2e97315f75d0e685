using Chalkdust.Platform;
using Platform.Tests.Support;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

/// <summary>The files of one load share their texts: a text the scene met comes back the same from the files it includes, and only the same.</summary>
public class SharedTextTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Texts_met_in_an_earlier_file_come_back_as_written_plain_escaped_or_close_to_another(bool onePass)
    {
        // Names of one length that differ in one byte, so lookups cross each other; some repeat in the included file,
        // some come there escaped, some only there.
        var names = Enumerable.Range(0, 120).Select(i => $"Desk {i:000}").ToArray();
        string Entry(string name, string label) => $"{{ 'name': '{name}', 'components': [ {{ 'type': 'Counter', 'label': '{label}' }} ] }}";
        _content.Write("scenes/parts/more.json", "{ 'objects': [ "
            + string.Join(", ", names.Select((n, i) => i % 3 == 0 ? Entry(n.Replace("D", "\\u0044"), "caf\\u00e9 " + i % 7) : Entry(n, "café " + i % 7)))
            + ", " + Entry("Desk 120", "only here") + " ] }");
        _content.Scene("S", "[ " + string.Join(", ", names.Where((_, i) => i % 2 == 0).Select((n, i) => Entry(n, "café " + i % 5))) + ", { 'include': 'parts/more.json' } ]");
        var roots = new ContentLoader(_content.Root) { OnePass = onePass }.LoadScene("S").Roots;
        var expected = names.Where((_, i) => i % 2 == 0).Concat(names).Append("Desk 120").ToArray();
        Assert.Equal(expected, roots.Select(r => r.name));
        var labels = names.Where((_, i) => i % 2 == 0).Select((_, i) => "café " + i % 5).Concat(names.Select((_, i) => "café " + i % 7)).Append("only here");
        Assert.Equal(labels, roots.Select(r => r.GetComponent<Counter>()!.label));
    }
}
