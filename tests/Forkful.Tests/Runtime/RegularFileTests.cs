/*
 * Checks a reader that takes a path and a size limit, refuses whatever is not a regular file
 * within that limit, and decodes text on request. Pipes and devices must be refused without
 * blocking, and undecodable text with a message that says where it goes wrong. xUnit builds the
 * class anew for each test case, so each has its own temporary folder, which Dispose deletes.
 */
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
        // One byte over the limit, the smallest size that must be refused.
        if (kind == "large")
            File.WriteAllBytes(path, new byte[64 * 1024 + 1]);
        else
            OddEntries.Make(path, kind);
        // Read on another thread, so that a read that blocks fails the test after ten seconds and
        // does not hold up the run.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 64 * RegularFile.KiB), TestContext.Current.CancellationToken);
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == read, "the read must not hang");
        // WhenAny does not rethrow the read's failure, so it is taken from the task here, out of
        // the AggregateException that wraps it.
        var e = Assert.IsType<FileRefusedException>(read.Exception!.InnerException);
        Assert.Equal($"'{path}' {problem}.", e.Message);
    }

    [Fact]
    public void A_regular_file_is_read_whole_and_a_byte_order_mark_is_dropped_from_its_text()
    {
        File.WriteAllBytes(At("a.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        // The limit is inclusive and counts the mark: three bytes of mark and two letters pass at
        // 5 and are refused at 4.
        Assert.Equal(5, RegularFile.ReadAllBytes(At("a.txt"), 5).Length);
        Assert.Equal("hi", RegularFile.ReadAllText(At("a.txt"), 5));
        Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(At("a.txt"), 4));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("missing.txt"), 5));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 }, "hi")]   // UTF-16 as a Windows editor saves it
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'h', 0, (byte)'i' }, "hi")]   // and big-endian
    [InlineData(new byte[] { (byte)'a', (byte)'\n', 0xD0, 0x96 }, "a\nЖ")]
    public void Text_in_utf8_or_in_utf16_with_its_byte_order_mark_is_read(byte[] bytes, string text)
    {
        File.WriteAllBytes(At("t.txt"), bytes);
        Assert.Equal(text, RegularFile.ReadAllText(At("t.txt"), 100));
    }

    [Theory]
    [InlineData(new byte[] { (byte)'a', (byte)'\n', (byte)'b', 0xE9, (byte)'\n' }, " (the byte 0xE9 on line 2 is not UTF-8)")] // Latin-1
    [InlineData(new byte[] { (byte)'a', 0xD0 }, " (the byte 0xD0 on line 1 is not UTF-8)")]                                // cut short
    [InlineData(new byte[] { 0xFF, 0xFE, 0, 0, (byte)'h', 0, 0, 0 }, ": it is UTF-32")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h' }, ", and not whole UTF-16 text either")]
    public void Text_in_another_encoding_is_refused_saying_where_it_stops_being_utf8(byte[] bytes, string where)
    {
        File.WriteAllBytes(At("t.txt"), bytes);
        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText(At("t.txt"), 100));
        Assert.StartsWith($"'{At("t.txt")}' is not UTF-8 text{where}", e.Message);
        Assert.EndsWith("save it as UTF-8.", e.Message);
    }
}
