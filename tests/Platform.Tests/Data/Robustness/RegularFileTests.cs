/*
 * Checks how a content file is opened and then read whole, against real files in a temporary
 * folder. Two tests open by path through RegularFile, which gives a handle and a size, and cover
 * links, a folder and a missing file. The last test hands such a handle to
 * BoundedFile.ReadAllBytes with a told size that may be wrong, and expects the real bytes or a
 * refusal. xUnit builds a new instance for each case, so no case sees another's files.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data.Robustness;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // A link as the last name is not opened, so the caller can look where it leads; one in a folder on the way is followed.
    [InlineData("chalk.json", 7L)]
    [InlineData("to-chalk.json", null)]
    [InlineData("to-dust.json", null)]
    [InlineData("via/chalk.json", 7L)]
    public void Opening_unless_a_link_gives_the_size_or_nothing_for_a_link(string name, long? size)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(_folder.File("chalk.json"), "{ 'a' }");
        File.WriteAllText(_folder.File("dust.json"), "{ 'chalk': 1 }");
        File.CreateSymbolicLink(_folder.File("to-chalk.json"), "chalk.json");
        File.CreateSymbolicLink(_folder.File("to-dust.json"), _folder.File("dust.json"));
        // The link leads back to the folder itself, so via/chalk.json reaches the same seven bytes
        // through a linked folder.
        Directory.CreateSymbolicLink(_folder.File("via"), _folder.Path);

        using var handle = RegularFile.OpenReadHandleUnlessLink(_folder.File(name), out long got);
        Assert.Equal(size, handle is null ? null : got);
        if (handle is not null)
            Assert.Equal("{ 'a' }", System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(handle, got, 100, null, out int length, out _), 0, length));
    }

    [Fact]
    public void Opening_unless_a_link_refuses_what_is_no_file_as_opening_does()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_folder.File("levels"));
        Assert.Equal("it is a folder, not a file", Assert.Throws<IOException>(() => RegularFile.OpenReadHandleUnlessLink(_folder.File("levels"), out _)).Message);
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenReadHandleUnlessLink(_folder.File("gone.json"), out _));
    }

    [Theory]
    // The size told may be stale: the file grew or shrank since it was looked at, or the system gave none (0).
    [InlineData(90_000, 90_000, 100_000)]
    [InlineData(90_000, 1_000, 100_000)]
    [InlineData(90_000, 0, 100_000)]
    [InlineData(90_000, -1, 100_000)]
    [InlineData(1_000, 90_000, 100_000)]
    [InlineData(90_000, 1_000, 89_999)]
    [InlineData(90_000, 0, 89_999)]
    public void A_file_read_from_its_handle_comes_whole_whatever_size_was_told(int actual, long told, long limit)
    {
        var bytes = new byte[actual];
        new Random(actual).NextBytes(bytes);
        File.WriteAllBytes(_folder.File("blob.bin"), bytes);
        using var handle = RegularFile.OpenReadHandle(_folder.File("blob.bin"), out long size);
        if (OperatingSystem.IsLinux()) Assert.Equal(actual, size);
        // Both passes read through one handle, so the second gets the whole content only if
        // reading does not depend on where the first one stopped.
        foreach (var pool in new[] { null, System.Buffers.ArrayPool<byte>.Create() })
        {
            // The real size decides, not the told one: 90,000 bytes against a limit of 89,999 are
            // refused even when 1,000 or 0 was told.
            if (actual > limit)
            {
                Assert.Equal("the file is larger than 0 MB, the most the game reads",
                    Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(handle, told, limit, pool, out _, out _)).Message);
                continue;
            }
            var read = BoundedFile.ReadAllBytes(handle, told, limit, pool, out int length, out bool rented);
            Assert.Equal(bytes, read.AsSpan(0, length).ToArray());
            // Without a pool, rented has to be false, as there is nothing to return the array to.
            if (rented) pool!.Return(read);
        }
    }
}
