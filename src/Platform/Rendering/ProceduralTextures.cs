namespace Chalkdust.Platform;

/// <summary>
/// The textures painted in code, by id: 0 is none (plain white), then one picture per UI sprite shape, then the named
/// textures the game's asset pack registers. Materials name a texture; the renderer paints an id on first use.
/// </summary>
public static class ProceduralTextures
{
    private static readonly object Gate = new();
    private static readonly List<string> NameList = new();
    private static readonly List<Func<TexturePixels>> Painters = new();
    private static readonly int SpriteShapeCount = Enum.GetValues<SpriteShape>().Length;

    /// <summary>Names of the registered textures, in id order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            AssetPacks.EnsureRegistered();
            lock (Gate) return NameList.ToArray();
        }
    }

    /// <summary>Number of ids in use: one per sprite shape, then the named textures.</summary>
    public static int Count
    {
        get
        {
            AssetPacks.EnsureRegistered();
            lock (Gate) return SpriteShapeCount + NameList.Count;
        }
    }

    /// <summary>Adds a named texture (or repaints an existing name with <paramref name="paint"/>); returns its id.</summary>
    public static int Register(string name, Func<TexturePixels> paint)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A texture needs a name.", nameof(name));
        lock (Gate)
        {
            int i = NameList.IndexOf(name);
            if (i >= 0) { Painters[i] = paint; return SpriteShapeCount + 1 + i; }
            NameList.Add(name);
            Painters.Add(paint);
            return SpriteShapeCount + NameList.Count;
        }
    }

    /// <summary>The id of the picture of a UI sprite shape.</summary>
    public static int SpriteId(SpriteShape shape) => 1 + (int)shape;

    /// <summary>The id of <paramref name="name"/>: 0 for none (empty), -1 for an unknown name.</summary>
    public static int IdOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        AssetPacks.EnsureRegistered();
        lock (Gate)
        {
            int i = NameList.IndexOf(name);
            return i < 0 ? -1 : SpriteShapeCount + 1 + i;
        }
    }

    /// <summary>Paints the texture with id <paramref name="id"/> (1 to <see cref="Count"/>).</summary>
    public static TexturePixels Paint(int id)
    {
        if (id >= 1 && id <= SpriteShapeCount) return SpritePictures.Paint((SpriteShape)(id - 1));
        AssetPacks.EnsureRegistered();
        Func<TexturePixels> paint;
        lock (Gate)
        {
            int i = id - SpriteShapeCount - 1;
            if (i < 0 || i >= Painters.Count) throw new ArgumentOutOfRangeException(nameof(id), id, "No texture has this id.");
            paint = Painters[i];
        }
        return paint();
    }
}
