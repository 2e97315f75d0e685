using Chalkdust.Platform;
using Chalkdust.Game;

namespace Game.Tests.World;

/// <summary>The gameplay scene played headless, with every game recipe counting the clips it makes.</summary>
public sealed class HeadlessSoundTests : GameTest
{
    private readonly System.Collections.Concurrent.ConcurrentBag<string> _made = new();

    public HeadlessSoundTests() : base(ShippedContent.Root)
    {
        ContentLoader.Install(Engine);
        // The asset pack registers itself at the first look: done now, so it cannot put the plain recipes back later.
        _ = ClipLibrary.Names;
        foreach (var (name, (shape, make)) in GameSounds.Recipes)
            ClipLibrary.Register(name, shape, n =>
            {
                _made.Add(n);
                return make(n);
            });
    }

    [Fact]
    public void Headless_play_times_the_game_sounds_by_their_shape_and_makes_no_samples()
    {
        LoadScene("GamePlay");
        var audio = Engine.Service<AudioSystem>();
        var heard = new HashSet<string>();
        for (int frame = 0; frame < 600; frame++)
        {
            Engine.Step();
            foreach (var source in audio.soundingSources)
                if (source.clip is { } clip && ClipLibrary.Contains(clip.name)) heard.Add(clip.name);
        }
        Assert.NotEmpty(heard);
        Assert.Empty(_made);
        // Asked for by a listener, the samples are made after all, to the length the play was timed by.
        var first = ClipLibrary.Get(heard.First())!;
        Assert.Equal(first.samples * first.channels, first.data.Length);
        Assert.Equal(new[] { first.name }, _made);
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var (name, (shape, make)) in GameSounds.Recipes) ClipLibrary.Register(name, shape, make);
    }
}
