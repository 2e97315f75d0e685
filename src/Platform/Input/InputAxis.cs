namespace Chalkdust.Platform;

/// <summary>One named axis or button: its source and the keys that drive it.</summary>
/// <param name="name">The name game code asks for ("Horizontal", "Fire1").</param>
/// <param name="source">Where the value comes from.</param>
/// <param name="positive">Keys that push towards 1 (for a button: the keys that press it).</param>
/// <param name="negative">Keys that push towards -1.</param>
public sealed record InputAxis(string name, AxisSource source, KeyCode[] positive, KeyCode[] negative)
{
    /// <summary>The axes and buttons every engine knows.</summary>
    public static readonly IReadOnlyList<InputAxis> Standard = new InputAxis[]
    {
        new("Horizontal", AxisSource.Keys, new[] { KeyCode.D, KeyCode.RightArrow }, new[] { KeyCode.A, KeyCode.LeftArrow }),
        new("Vertical", AxisSource.Keys, new[] { KeyCode.W, KeyCode.UpArrow }, new[] { KeyCode.S, KeyCode.DownArrow }),
        new("Mouse X", AxisSource.MouseX, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("Mouse Y", AxisSource.MouseY, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("Mouse ScrollWheel", AxisSource.Wheel, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("DragX", AxisSource.Virtual, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("DragY", AxisSource.Virtual, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        // The gamepad's right stick, in axis units per second; the left stick adds to "Horizontal" and "Vertical".
        new("Look X", AxisSource.Virtual, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("Look Y", AxisSource.Virtual, Array.Empty<KeyCode>(), Array.Empty<KeyCode>()),
        new("Fire1", AxisSource.Button, new[] { KeyCode.Mouse0, KeyCode.LeftControl }, Array.Empty<KeyCode>()),
        new("Jump", AxisSource.Button, new[] { KeyCode.Space }, Array.Empty<KeyCode>()),
        new("Submit", AxisSource.Button, new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadA }, Array.Empty<KeyCode>()),
        new("Cancel", AxisSource.Button, new[] { KeyCode.Escape, KeyCode.GamepadB }, Array.Empty<KeyCode>()),
    };
}
