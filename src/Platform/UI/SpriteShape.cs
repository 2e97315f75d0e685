namespace Chalkdust.Platform;

/// <summary>Pictures the renderer draws itself, so UI needs no image files.</summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners (buttons, panels).</summary>
    RoundedRectangle,

    /// <summary>A filled circle (joystick, swatches).</summary>
    Circle,

    /// <summary>A circle outline.</summary>
    Ring,

    /// <summary>A tick mark (toggles).</summary>
    Check,

    /// <summary>An X (close buttons).</summary>
    Cross,

    /// <summary>A padlock (locked levels).</summary>
    Lock,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>An arrow pointing right (next); mirrored by a negative scale for previous.</summary>
    Arrow,

    /// <summary>A cross-hair.</summary>
    CrossHair,

    /// <summary>A coin.</summary>
    Coin,

    /// <summary>A loudspeaker (sound on).</summary>
    SoundOn,

    /// <summary>A struck-out loudspeaker (sound off).</summary>
    SoundOff,

    /// <summary>Two bars (pause).</summary>
    Pause,

    /// <summary>A triangle pointing right (play).</summary>
    Play,

    /// <summary>A hand (pick).</summary>
    Hand,

    /// <summary>A ball (throw).</summary>
    Ball,

    /// <summary>A question mark (help).</summary>
    Help,

    /// <summary>A picture from <see cref="Sprite.texture"/>.</summary>
    Texture,
}
