using Forkful.Runtime;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Runtime;

/// <summary>The game reads the files it is given only when they are regular files of a sane size.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData("fifo", "is a FIFO (named pipe), not a regular file")]      // reading it would wait for a writer for ever
    [InlineData("zero", "is a character device, not a regular file")]      // /dev/zero never ends
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("large", "is larger than 64 KiB, more than the game reads from such a file")]
    public async Task Other_things_than_a_regular_file_of_a_sane_size_are_refused_at_once(string kind, string problem)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs and devices as the Linux game meets them");
        string path = At(kind);
        if (kind == "large")
            File.WriteAllBytes(path, new byte[64 * 1024 + 1]);
        else
            OddEntries.Make(path, kind);
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 64 * RegularFile.KiB), TestContext.Current.CancellationToken);
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == read, "the read must not hang");
        var e = Assert.IsType<FileRefusedException>(read.Exception!.InnerException);
        Assert.Equal($"'{path}' {problem}.", e.Message);
    }

    [Fact]
    public void A_regular_file_is_read_whole_and_a_byte_order_mark_is_dropped_from_its_text()
    {
        File.WriteAllBytes(At("a.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal(5, RegularFile.ReadAllBytes(At("a.txt"), 5).Length);
        Assert.Equal("hi", RegularFile.ReadAllText(At("a.txt"), 5));
        Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(At("a.txt"), 4));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("missing.txt"), 5));
    }
}
