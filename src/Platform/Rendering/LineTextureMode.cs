namespace Chalkdust.Platform;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,

    /// <summary>The texture repeats once per metre of line.</summary>
    Tile,
}
