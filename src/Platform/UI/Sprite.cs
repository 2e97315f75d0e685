using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>A picture for UI images: a shape the renderer draws, or a texture file, tinted by a colour.</summary>
public sealed class Sprite : EngineObject, IAsset
{
    /// <summary>What to draw.</summary>
    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Colour multiplied into the image's colour.</summary>
    public Color color = Color.white;

    /// <summary>For <see cref="SpriteShape.Texture"/>: a PNG path relative to the content folder.</summary>
    public string? texture;

    /// <summary>Natural size in pixels (used to keep the aspect ratio).</summary>
    public Vector2 size = new(64f, 64f);

    /// <summary>For sliced images: left, bottom, right and top borders in pixels.</summary>
    public Vector4 border;

    /// <summary>A sprite drawing <paramref name="shape"/>.</summary>
    public static Sprite Create(string name, SpriteShape shape, Color? color = null) =>
        new() { name = name, shape = shape, color = color ?? Color.white };

    /// <summary>A sprite showing the texture file at <paramref name="path"/>.</summary>
    public static Sprite FromTexture(string name, string path, Vector2 size) =>
        new() { name = name, shape = SpriteShape.Texture, texture = path, size = size };
}
