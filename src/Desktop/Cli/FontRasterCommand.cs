using System.Globalization;
using Chalkdust.Platform;
using Chalkdust.Rendering;

namespace Chalkdust.Cli;

/// <summary>
/// <c>chalkdust font-raster SIZE CODEPOINTS</c>: reads a TTF font on standard input and writes its glyph atlas on standard
/// output. The game runs it as a child for each font it loads, so a font that crashes the reader cannot take it down.
/// </summary>
public static class FontRasterCommand
{
    private const string UsageLine = "Usage: chalkdust font-raster SIZE CODEPOINT,CODEPOINT,... < FONT.ttf > ATLAS";

    public static int Run(IReadOnlyList<string> args, TextWriter stderr)
    {
        if (args.Count != 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 1 or > 1024)
            throw new CliException("font-raster needs a pixel size (1 to 1024) and a list of codepoints", ExitCodes.Usage, showUsage: true, usage: UsageLine);
        var codepoints = new List<int>();
        foreach (var part in args[1].Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var c) || c > 0x10FFFF)
                throw new CliException($"'{part}' is not a codepoint", ExitCodes.Usage, showUsage: true, usage: UsageLine);
            codepoints.Add(c);
        }
        var font = new MemoryStream();
        using (var input = Console.OpenStandardInput()) input.CopyTo(font);
        if (font.Length > BoundedFile.ContentLimit) throw new CliException("the font is larger than the game reads", ExitCodes.Failed);
        // Quiet: raylib would tell each glyph atlas it makes.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var atlas = FontRaster.RasteriseHere(font.ToArray(), size, codepoints.ToArray());
        if (atlas is null)
        {
            stderr.WriteLine("chalkdust: the font reader found no font it can read");
            return ExitCodes.Failed;
        }
        using var output = Console.OpenStandardOutput();
        output.Write(atlas);
        return ExitCodes.Ok;
    }
}
