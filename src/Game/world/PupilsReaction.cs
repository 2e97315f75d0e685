using Chalkdust.Platform;

/// <summary>Makes every pupil below this object react together when a prank lands, and sit quietly again.</summary>
/// <remarks>
/// Pupils are seated characters whose controller reads the scripted animation from an int parameter; a reaction
/// writes one <see cref="Animation_Type"/> to all of them, so a whole class cheers or claps from one callback entry.
/// Pupils switched off at the time are skipped, and pick the reaction up the next time it is played.
/// </remarks>
public class PupilsReaction : Behaviour
{
    public string animInt = "AnimInt";

    /// <summary>Every active pupil below this object plays <paramref name="animType"/> until told otherwise.</summary>
    public void react(Animation_Type animType) => Write((int)animType);

    /// <summary>Back to sitting still.</summary>
    public void calmDown() => Write((int)Animation_Type.None);

    private void Write(int value)
    {
        foreach (var animator in GetComponentsInChildren<Animator>(includeInactive: false))
            if (animator.HasParameter(animInt)) animator.SetInteger(animInt, value);
    }
}
