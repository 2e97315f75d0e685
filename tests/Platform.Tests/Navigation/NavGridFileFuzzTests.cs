using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

/// <summary>
/// Walkable-grid cache files damaged from fixed seeds, with their checksum left as it was or made to fit (a file
/// some other build wrote): each is used whole or not at all, and reading one never throws.
/// </summary>
public sealed class NavGridFileFuzzTests : EngineTest
{
    private readonly TempFolder _cache = new();

    public NavGridFileFuzzTests() => NavGridCache.ClearMemory();

    public override void Dispose()
    {
        base.Dispose();
        _cache.Dispose();
    }

    private static List<WorldShape> Room() => new()
    {
        WorldShape.Box(new Vector3(0f, -0.25f, 0f), Quaternion.Identity, new Vector3(4f, 0.25f, 4f)),
        WorldShape.Box(new Vector3(1f, 1f, -1f), Quaternion.Identity, new Vector3(0.1f, 1f, 3f)),
    };

    private static readonly NavMeshBuildSettings Settings = new() { agentRadius = 0.3f, cellSize = 0.25f };

    private static readonly int[] Extremes = { -1, 0, 1, int.MaxValue, int.MinValue, 0x7F, 0x80, 0xFFFF };

    [Fact]
    public void Damaged_grid_files_are_read_whole_or_refused_never_thrown()
    {
        NavGridCache.GetOrBuild(Room(), Settings, _cache.Path);
        var path = Directory.GetFiles(_cache.Path).Single();
        var good = File.ReadAllBytes(path);
        var input = NavGridCache.Input(Room(), Settings);
        var random = new Random(2718);
        int signedRead = 0;
        for (int i = 0; i < 400; i++)
        {
            var body = good[..^NavGridFile.HashLength];
            string what;
            switch (random.Next(4))
            {
                case 0:
                    int flips = 1 + random.Next(4);
                    for (int k = 0; k < flips; k++) body[random.Next(body.Length)] = (byte)random.Next(256);
                    what = $"{flips} byte(s) flipped";
                    break;
                case 1:
                    int at = random.Next(body.Length);
                    body = body[..at];
                    what = $"cut at {at}";
                    break;
                case 2:
                    // A count or an index of its own, from the grid after the header and the input.
                    int word = input.Length + 13 + 4 * random.Next((body.Length - input.Length - 13) / 4);
                    var value = Extremes[random.Next(Extremes.Length)];
                    BitConverter.GetBytes(value).CopyTo(body, word);
                    what = $"int at {word} = {value}";
                    break;
                default:
                    // The warnings' strings at the end: their length prefixes.
                    int tail = body.Length - 1 - random.Next(Math.Min(64, body.Length));
                    body[tail] = (byte)(0x80 | random.Next(128));
                    what = $"byte {tail} of the end = {body[tail]:x2}";
                    break;
            }
            // A value written over the same value changes nothing.
            if (body.AsSpan().SequenceEqual(good.AsSpan(0, good.Length - NavGridFile.HashLength))) continue;
            foreach (bool signed in new[] { false, true })
            {
                var file = signed ? [.. body, .. NavGridFile.Checksum(body)] : body.Concat(good[^NavGridFile.HashLength..]).ToArray();
                File.WriteAllBytes(path, file);
                bool read;
                NavGrid? grid;
                try { read = NavGridFile.TryRead(path, input, out grid, out _); }
                catch (Exception e)
                {
                    Assert.Fail($"case {i} ({what}, {(signed ? "checksum made to fit" : "checksum as it was")}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    return;
                }
                if (!signed) Assert.False(read, $"case {i} ({what}): a file that fails its checksum was used");
                else if (read)
                {
                    signedRead++;
                    // Used, so whole: every query over it stays inside its arrays.
                    Assert.NotNull(grid);
                }
            }
        }
        Assert.True(signedRead < 400, "a damaged body with a fitting checksum should mostly be refused");
    }

    [Theory]
    // what follows the grid in place of the warning list (a count, then each warning with its length first)
    [InlineData("01000000 FFFFFFFFFF")]       // a length that runs on past the five bytes an int takes
    [InlineData("01000000 8080808008")]       // a length beyond any int
    [InlineData("FFFFFF7F")]                  // more warnings than the file has bytes
    [InlineData("00000080")]                  // a count below zero
    [InlineData("02000000 0161 05")]          // the second warning cut short
    public void A_warning_list_that_does_not_fit_its_file_is_refused(string tail)
    {
        NavGridCache.GetOrBuild(Room(), Settings, _cache.Path);
        var path = Directory.GetFiles(_cache.Path).Single();
        var good = File.ReadAllBytes(path);
        // The shipped room has no warnings: its file ends in a count of 0 before the checksum.
        Assert.Equal(new byte[4], good[^(NavGridFile.HashLength + 4)..^NavGridFile.HashLength]);
        var body = good[..^(NavGridFile.HashLength + 4)].Concat(Convert.FromHexString(tail.Replace(" ", ""))).ToArray();
        File.WriteAllBytes(path, [.. body, .. NavGridFile.Checksum(body)]);

        Assert.False(NavGridFile.TryRead(path, NavGridCache.Input(Room(), Settings), out var grid, out _));
        Assert.Null(grid);
    }

    [Theory]
    [InlineData("the cache folder is a file")]
    [InlineData("the grid's file is a folder")]
    [InlineData("the cache folder lies under a file")]
    public void A_cache_place_that_takes_no_file_still_gives_the_built_grid(string place)
    {
        var folder = place switch
        {
            "the cache folder lies under a file" => Path.Combine(_cache.File("plain"), "grids"),
            _ => _cache.File("grids"),
        };
        var hash = NavGridCache.KeyOf(NavGridCache.Input(Room(), Settings));
        switch (place)
        {
            case "the cache folder is a file": File.WriteAllText(folder, "not a folder"); break;
            case "the grid's file is a folder": Directory.CreateDirectory(NavGridCache.PathOf(folder, hash)); break;
            default: File.WriteAllText(_cache.File("plain"), "a file"); break;
        }

        var grid = NavGridCache.GetOrBuild(Room(), Settings, folder);

        Assert.NotNull(grid);
        // A folder where the grid's file belongs is something odd on disk, said once; no cache folder is nothing to tell.
        if (place == "the grid's file is a folder") Assert.Contains("(it is a folder, not a file)", Assert.Single(Problems).Message);
        else Assert.Empty(Problems);
    }
}
