namespace Chalkdust.Platform;

/// <summary>One parsed line of an input script.</summary>
/// <param name="line">Line number in the file, from 1.</param>
/// <param name="time">Seconds of real time since start at which the step runs.</param>
/// <param name="action">What it does.</param>
/// <param name="target">The object path, key, axis name, stored key, scene name or log text.</param>
/// <param name="value">The expected text or value (expect-text, expect-key), "true"/"false" (expect-active).</param>
/// <param name="valueQuoted">The value was written in quotes (expect-key compares it as a string then).</param>
/// <param name="key">The key of press and hold.</param>
/// <param name="amount">The axis value.</param>
/// <param name="seconds">How long hold and axis last.</param>
public sealed record ScriptStep(int line, double time, ScriptAction action, string target, string? value = null,
    bool valueQuoted = false, KeyCode key = KeyCode.None, float amount = 0f, double seconds = 0)
{
    /// <summary>The action as written in scripts.</summary>
    public string ActionName => InputScript.NameOf(action);
}
