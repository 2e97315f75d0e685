/*
 * Plays a small class of pupils through idle, a reaction and back to idle, using the real animator
 * controller. A PupilsReaction on the parent object drives the animators of the children below it,
 * and the tests read the result from the animator state and the AnimInt parameter.
 */
using Chalkdust.Platform;

namespace Game.Tests.World;

/// <summary>A class of seated pupils on the shipped pupil controller reacting to one callback.</summary>
public class PupilsReactionTests : GameTest
{
    public PupilsReactionTests() : base(ShippedContent.Root) { }

    /// <summary>
    /// The pupil has to hang under the object that carries the PupilsReaction, since that is how
    /// the reaction reaches it.
    /// </summary>
    private static Animator Pupil(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform);
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimationAssets.LoadController("pupil");
        return animator;
    }

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// The reaction and the state it ends in can differ in name: Laughing plays Sitting_Laugh.
    /// </summary>
    [Theory]
    [InlineData(Animation_Type.Sitting_Cheering, "Sitting_Cheering")]
    [InlineData(Animation_Type.Sitting_Clap, "Sitting_Clap")]
    [InlineData(Animation_Type.Laughing, "Sitting_Laugh")]
    public void The_active_pupils_react_together_keep_it_up_and_calm_down(Animation_Type reaction, string state)
    {
        var desks = new SceneObject("Desks");
        var reactions = desks.AddComponent<PupilsReaction>();
        var front = Pupil(desks, "Front");
        var back = Pupil(desks, "Back");
        var away = Pupil(desks, "Away");
        // Switched off before the reaction, so its AnimInt must still be 0 afterwards.
        away.gameObject.SetActive(false);
        RunSeconds(0.5);
        Assert.Equal("Sit Idle", State(front));

        reactions.react(reaction);
        RunSeconds(0.5);
        Assert.Equal((state, state), (State(front), State(back)));
        Assert.Equal(0, away.GetInteger("AnimInt"));

        // Long after one play of the clip the class is at it again, not frozen on its last frame.
        RunSeconds(4.3);
        Assert.Equal(state, State(back));
        // A normalized time below 1 means that the clip has started over; a clip played once and
        // held would have run past 1.
        Assert.InRange(back.GetCurrentAnimatorStateInfo(0).normalizedTime, 0f, 0.999f);

        reactions.calmDown();
        RunSeconds(2.5);
        Assert.Equal(("Sit Idle", 0), (State(front), front.GetInteger("AnimInt")));
        Assert.Empty(Messages(LogType.Error).Concat(Messages(LogType.Exception)));
    }
}
