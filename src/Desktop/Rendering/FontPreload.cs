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

    /// <summary>A face: the file found (null when none) and its glyphs (null when it could not be read as a font).</summary>
    public readonly record struct Face(string? Path, FontRaster? Raster);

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
        return new FontPreload(
            Task.Run(() => Make(FontLibrary.Find(FontLibrary.RegularCandidates, "DejaVu Sans"), codepoints)),
            Task.Run(() => Make(FontLibrary.Find(FontLibrary.BoldCandidates, "DejaVu Sans:bold"), codepoints)));
    }

    private static Face Make(string? path, int[] codepoints) => new(path, FontRaster.Rasterise(path, FontLibrary.BaseSize, codepoints));
}
