namespace Chalkdust.Platform;

/// <summary>What one line of an input script does.</summary>
public enum ScriptAction
{
    /// <summary>Click the centre of a UI object with the primary button.</summary>
    Click,

    /// <summary>Press and release a key (down one frame, up the next).</summary>
    Press,

    /// <summary>Hold a key for some seconds.</summary>
    Hold,

    /// <summary>Force an axis to a value for some seconds.</summary>
    Axis,

    /// <summary>Check a UI text.</summary>
    ExpectText,

    /// <summary>Check whether an object is active in the hierarchy.</summary>
    ExpectActive,

    /// <summary>Check a stored setting.</summary>
    ExpectKey,

    /// <summary>Check the active scene's name.</summary>
    ExpectScene,

    /// <summary>Check that some log line so far contained a text.</summary>
    ExpectLog,
}
