using System.Text;
using Chalkdust.Rendering;
using FontFuzzChild;

// Usage: FontFuzzChild <first seed> <last seed> <scratch folder>
// Loads TinyFont damaged by each seed through the game's font loading and prints "seed N loaded" or
// "seed N refused: <why>", then "done". Should the font reader ever run in this process, a crash ends it early.
if (args.Length != 3 || !int.TryParse(args[0], out var first) || !int.TryParse(args[1], out var last))
{
    Console.Error.WriteLine("usage: FontFuzzChild <first seed> <last seed> <scratch folder>");
    return 2;
}
using var stdout = Console.OpenStandardOutput();
void Say(string line) => stdout.Write(Encoding.UTF8.GetBytes(line + "\n"));

var whole = TinyFont.Build();
for (var seed = first; seed <= last; seed++)
{
    var path = Path.Combine(args[2], $"seed-{seed}.ttf");
    File.WriteAllBytes(path, TinyFont.Damage(whole, seed));
    var raster = FontRaster.Rasterise(path, 32, TinyFont.Codepoints, null, out var problem);
    Say(raster is null ? $"seed {seed} refused: {problem}" : $"seed {seed} loaded");
}
Say("done");
return 0;
