namespace Chalkdust.Platform;

/// <summary>How a force given to a rigid body turns a vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, integrated over one physics step: Δv = F·dt / m.</summary>
    Force = 0,

    /// <summary>An instant change of momentum in newton-seconds: Δv = J / m.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity that ignores mass: Δv = v.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration that ignores mass, integrated over one physics step: Δv = a·dt.</summary>
    Acceleration = 5,
}
