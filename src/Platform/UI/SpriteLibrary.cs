using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Sprites by name, as scene files give them: a drawn shape by its name ("Lock", "Circle", "RoundedRectangle"), or a
/// picture file content/sprites/NAME.png. Each name gives one shared sprite.
/// </summary>
public static class SpriteLibrary
{
    private static readonly ConcurrentDictionary<(string root, string name), Sprite?> Cache = new();

    /// <summary>The sprite called <paramref name="name"/> for the content folder <paramref name="contentRoot"/>, or null.</summary>
    public static Sprite? Find(string name, string contentRoot) =>
        string.IsNullOrWhiteSpace(name) ? null : Cache.GetOrAdd((contentRoot, name), key => Make(key.name, key.root));

    /// <summary>The sprite called <paramref name="name"/> for the current engine's content folder, or null.</summary>
    public static Sprite? Find(string name) => Find(name, Engine.Current?.ContentRoot ?? ContentPaths.Find());

    private static Sprite? Make(string name, string root)
    {
        if (Enum.TryParse<SpriteShape>(name, ignoreCase: true, out var shape) && shape != SpriteShape.Texture && !int.TryParse(name, out _))
            return Sprite.Create(name, shape);
        // Names stay inside the sprites folder.
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        var relative = Path.Combine("sprites", name + ".png");
        var full = Path.Combine(root, relative);
        if (!File.Exists(full)) return null;
        return Sprite.FromTexture(name, relative.Replace('\\', '/'), PngSize(full) ?? new Vector2(64f, 64f));
    }

    /// <summary>Width and height from a PNG header, or null when the file is no PNG.</summary>
    internal static Vector2? PngSize(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = RegularFile.OpenRead(path);
            if (f.Read(head) != 24) return null;
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature)) return null;
            int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            // Sizes run from 1 to 2^31 - 1; anything else is a damaged header, and a sprite of no or negative size lays out as nothing.
            return width > 0 && height > 0 ? new Vector2(width, height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
