using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>A test on the sequencer fixture; the result scene exists so a completed level can hand over.</summary>
public abstract class SequencerTest : GameTest
{
    internal readonly SequenceFixture F;

    protected SequencerTest(int level = 0, bool fullTeacher = false, int players = 1, int vehicle = 0)
    {
        Scenes.Add("GameComplete", _ => { });
        Engine.Settings.SetInt(PrefsConstants.SELECTED_LEVEL, level);
        Time.timeScale = 1f;
        Engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, vehicle);
        F = new SequenceFixture(fullTeacher, players);
    }

    /// <summary>The states <paramref name="animator"/> plays over <paramref name="seconds"/>, each change listed once.</summary>
    protected List<string> StatesOver(Func<Animator> animator, double seconds)
    {
        var seen = new List<string>();
        int frames = (int)Math.Round(seconds / Engine.HeadlessFrameTime);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step();
            var a = animator();
            var name = EngineObject.IsAlive(a) ? a.GetCurrentAnimatorStateInfo(0).name : "(gone)";
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        return seen;
    }

    protected bool LevelWon => F.Level.CompleteDialog.activeSelf;
}
