/*
 * Keeps two caches of GPU textures: painted ones in an array indexed by id, and PNG files in a
 * dictionary keyed by path. Both fill lazily, on the first lookup, so that lookup must happen
 * while raylib's window is open and costs more than later ones. A failed file is cached as well,
 * which leaves callers to check for id 0. Dispose unloads what the two caches loaded.
 */
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>The procedural textures on the GPU, painted on first use, mipmapped and repeating; id 0 is plain white.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Texture2D[] _textures = new Texture2D[ProceduralTextures.Count + 1];
    private readonly bool[] _loaded = new bool[ProceduralTextures.Count + 1];
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);

    public GpuTextures()
    {
        // This wraps the default texture that rlgl itself owns, which is why Dispose starts its
        // loop at 1.
        _textures[0] = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _loaded[0] = true;
    }

    public Texture2D White => _textures[0];

    /// <summary>Folder that texture file paths are relative to.</summary>
    public string ContentRoot { get; set; } = ContentPaths.Find();

    /// <summary>The PNG at <paramref name="path"/> under the content folder; no texture (id 0) when it cannot be read.</summary>
    public Texture2D File(string path)
    {
        // The key is the path as given, case included. A hit returns before ContentRoot is looked
        // at, so changing the root affects only paths not asked for yet, and a failed path is
        // neither read nor logged again.
        if (_files.TryGetValue(path, out var known)) return known;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(ContentRoot, path);
        Texture2D texture = default;
        string? problem = null;
        // Read here rather than by raylib: a named pipe or a device in the sprite's place is refused, not waited on.
        byte[]? bytes = null;
        try { bytes = BoundedFile.ReadAllBytes(full, BoundedFile.ContentLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
        }
        if (bytes is not null)
        {
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            // An image that could not be decoded has width 0; the texture then keeps id 0 and ends
            // in the log message below.
            if (image.Width > 0) texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
        }
        if (texture.Id == 0) Log.Error($"Sprite texture '{path}' could not be read from {full}{(problem is null ? "" : $" ({problem})")}; the image is drawn as a plain rectangle.");
        _files[path] = texture;
        return texture;
    }

    public Texture2D this[int id]
    {
        get
        {
            // The unsigned cast turns a negative id into a huge number (-1 becomes 4294967295), so
            // one comparison sends ids on either side of the range to white.
            if ((uint)id >= (uint)_textures.Length) return _textures[0];
            if (!_loaded[id]) Load(id);
            return _textures[id];
        }
    }

    private unsafe void Load(int id)
    {
        _loaded[id] = true;
        var pixels = ProceduralTextures.Paint(id);
        // The image only borrows the managed array, pinned while raylib uploads from it. It must
        // not go to UnloadImage, which would free memory raylib did not allocate.
        fixed (byte* data = pixels.rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = pixels.width, Height = pixels.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            // Mipmaps have to exist before this call, because raylib falls back to plain linear
            // filtering without them. The anisotropic setting is a separate texture parameter, so
            // it adds to trilinear and does not replace it.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic4X);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            _textures[id] = texture;
        }
    }

    public void Dispose()
    {
        for (int i = 1; i < _textures.Length; i++)
            if (_loaded[i]) Raylib.UnloadTexture(_textures[i]);
        foreach (var t in _files.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _files.Clear();
    }
}
