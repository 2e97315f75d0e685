/*
 * Checks how FootstepsManager colours a trail of markers: steps alternate between a highlight and
 * a second colour, and the two swap once a second while the trail is on. The constructor builds
 * the trail switched off, the tests switch it on and run time, and Colours turns the markers into
 * a short string to compare.
 */
using Chalkdust.Platform;

namespace Game.Tests.World;

public class FootstepsTests : GameTest
{
    private static readonly Color Own = new(0.2f, 0.4f, 0.6f, 1f);
    private readonly SceneObject _trail;
    private readonly MeshRenderer[] _steps;

    public FootstepsTests()
    {
        _trail = new SceneObject("Trail");
        // Off while it is being built, so the march starts only when a test switches the trail on
        // with its markers in place.
        _trail.SetActive(false);
        // Seven makes three pairs and one left over, which has to keep its own colour.
        _steps = new MeshRenderer[7];
        for (int i = 0; i < _steps.Length; i++)
        {
            var o = new SceneObject("Step " + i);
            o.transform.SetParent(_trail.transform);
            _steps[i] = o.AddComponent<MeshRenderer>();
            // A separate material per step, so colouring one cannot change another.
            _steps[i].sharedMaterial = new Material(Own);
        }
        _trail.AddComponent<FootstepsManager>();
        var hidden = new SceneObject("Hidden Step"); // a switched-off marker is not part of the trail
        hidden.transform.SetParent(_steps[3].transform);
        hidden.SetActive(false);
        // Were this marker counted, the trail would have eight steps, and the last visible one
        // would find a partner and lose its colour.
        hidden.AddComponent<MeshRenderer>().sharedMaterial = new Material(Own);
    }

    // r: the highlight, y: the other steps, o: the marker's own colour.
    private string Colours() => string.Concat(_steps.Select(s =>
        s.sharedMaterial!.color == Color.red ? 'r' : s.sharedMaterial.color == Own ? 'o' : 'y'));

    [Fact]
    public void Seven_steps_in_pairs_march_once_a_second_and_the_odd_one_keeps_its_colour()
    {
        _trail.SetActive(true);
        Engine.Step();
        Assert.Equal("ryryryo", Colours());
        RunSeconds(1.0);
        Assert.Equal("yryryro", Colours());
        RunSeconds(1.0);
        Assert.Equal("ryryryo", Colours());
    }

    [Fact]
    public void Switching_off_stops_the_march_and_switching_on_restarts_it_from_the_first_step()
    {
        _trail.SetActive(true);
        // 1.1 s takes in exactly one swap, so the trail is caught in its second pattern when it is
        // switched off.
        RunSeconds(1.1);
        Assert.Equal("yryryro", Colours());
        _trail.SetActive(false);
        RunSeconds(2.0);
        // Two more seconds would bring further swaps if the march still ran; the colours stay as
        // they were left.
        Assert.Equal("yryryro", Colours());
        _trail.SetActive(true);
        Engine.Step();
        Assert.Equal("ryryryo", Colours());
    }
}
