namespace Chalkdust.Rendering;

/// <summary>
/// The UI faces being found and rasterised on workers, one per face, started before the window opens so the glyphs are
/// ready by the time it is; <see cref="FontLibrary"/> uploads them on the window's thread.
/// </summary>
internal sealed class FontPreload
{
    private FontPreload(Task<Face> regular, Task<Face> bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>A face: the file found (null when none), its glyphs (null when it could not be read as a font) and why not.</summary>
    public readonly record struct Face(string? Path, FontRaster? Raster, string? Problem = null);

    /// <summary>The regular face.</summary>
    public Task<Face> Regular { get; }

    /// <summary>The bold face.</summary>
    public Task<Face> Bold { get; }

    /// <summary>Starts finding and rasterising both faces.</summary>
    public static FontPreload Start()
    {
        // Quiet from the start: raylib would tell each glyph atlas it makes.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var codepoints = FontLibrary.Codepoints();
        var cache = Hosting.DataPaths.FromEnvironment().CacheFolder;
        return new FontPreload(
            Task.Run(() => Make(FontLibrary.Find(FontLibrary.RegularCandidates, "DejaVu Sans"), codepoints, cache)),
            Task.Run(() => Make(FontLibrary.Find(FontLibrary.BoldCandidates, "DejaVu Sans:bold"), codepoints, cache)));
    }

    private static Face Make(string? path, int[] codepoints, string cache) =>
        new(path, FontRaster.Rasterise(path, FontLibrary.BaseSize, codepoints, cache, out var problem), problem);
}
