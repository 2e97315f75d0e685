namespace Chalkdust.Platform;

/// <summary>Whether a ray cast reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal = 0,

    /// <summary>Triggers are skipped.</summary>
    Ignore = 1,

    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide = 2,
}
