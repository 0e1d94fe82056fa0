using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Forkful.Runtime;

/// <summary>What stands at a path, without following a symbolic link.</summary>
public enum EntryKind
{
    Missing,

    /// <summary>A regular file.</summary>
    File,

    Folder,

    /// <summary>A symbolic link, a FIFO, a device or a socket.</summary>
    Other,
}

/// <summary>A file the game refused to read: not a regular file, or larger than the limit for its kind.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// Reads the files the game is given (the store, scenario files, settings, fonts) only when they are regular files
/// no larger than a stated limit. A FIFO would hang the read, a device such as /dev/zero never ends, and a folder
/// or a huge file is not what was meant; each is refused with an <see cref="IOException"/> that says what it is.
/// </summary>
public static class RegularFile
{
    public const int KiB = 1024, MiB = 1024 * KiB;

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path, maxBytes, out long length);
        // The file may grow between the check and the read: read at most one byte past the limit to see it.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0)
                break;
            total += n;
        }
        if (total > maxBytes)
            throw TooLarge(path, maxBytes);
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// The file as text, with the same checks as <see cref="ReadAllBytes"/>: UTF-8 (a byte-order mark is dropped), or
    /// UTF-16 with its byte-order mark, as a Windows editor saves it. Anything else is refused with a
    /// <see cref="FileRefusedException"/> saying where it stops being UTF-8, never read as garbled words.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes) => Decode(ReadAllBytes(path, maxBytes), path);

    /// <summary>The text of a file's bytes, as <see cref="ReadAllText"/> reads them; <paramref name="path"/> names it in the refusal.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string path)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]) || bytes.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]))
            throw new FileRefusedException($"'{path}' is not UTF-8 text: it is UTF-32; save it as UTF-8.");
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            var utf16 = bytes[0] == 0xFF ? new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true)
                : new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);
            try
            {
                return utf16.GetString(bytes[2..]);
            }
            catch (DecoderFallbackException)
            {
                throw new FileRefusedException($"'{path}' is not UTF-8 text, and not whole UTF-16 text either (it begins as UTF-16 does); save it as UTF-8.");
            }
        }
        var text = WithoutByteOrderMark(bytes);
        var chars = new char[text.Length];
        if (System.Text.Unicode.Utf8.ToUtf16(text, chars, out int read, out int written, replaceInvalidSequences: false) == System.Buffers.OperationStatus.Done)
            return new string(chars, 0, written);
        int line = 1 + text[..read].Count((byte)'\n');
        throw new FileRefusedException(string.Create(CultureInfo.InvariantCulture,
            $"'{path}' is not UTF-8 text (the byte 0x{text[read]:X2} on line {line} is not UTF-8); save it as UTF-8."));
    }

    /// <summary>What stands at <paramref name="path"/>; a symbolic link is <see cref="EntryKind.Other"/>, wherever it points.</summary>
    public static EntryKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
            return PosixFile.LookAt(path) is { } entry ? PosixFile.KindOf(entry.Mode) : EntryKind.Missing;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return EntryKind.Other;
        if (Directory.Exists(path))
            return EntryKind.Folder;
        return info.Exists ? EntryKind.File : EntryKind.Missing;
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them when there is none.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>A limit as people say it: "1 MiB", "64 KiB", "100 bytes".</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= MiB when bytes % MiB == 0 => $"{bytes / MiB} MiB",
        >= KiB when bytes % KiB == 0 => $"{bytes / KiB} KiB",
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    private static FileRefusedException TooLarge(string path, int maxBytes) =>
        new($"'{path}' is larger than {Describe(maxBytes)}, more than the game reads from such a file.");

    private static SafeFileHandle OpenRegular(string path, int maxBytes, out long length)
    {
        if (!OperatingSystem.IsLinux())
            return OpenChecked(path, maxBytes, out length);
        // Opened without waiting (a FIFO would block the open itself), then looked at before anything is read.
        int fd = PosixFile.Open(path, PosixFile.ReadOnly | PosixFile.NonBlocking | PosixFile.CloseOnExec);
        if (fd < 0)
            throw PosixFile.Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var (mode, size, _) = PosixFile.Look(fd, path);
            if (mode != PosixFile.RegularFile)
                throw new FileRefusedException($"'{path}' is {PosixFile.Describe(mode)}, not a regular file.");
            if (size > maxBytes)
                throw TooLarge(path, maxBytes);
            length = size;
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Elsewhere: the checks the file system's own API allows, then a normal open.</summary>
    private static SafeFileHandle OpenChecked(string path, int maxBytes, out long length)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path))
            throw new FileRefusedException($"'{path}' is a folder, not a regular file.");
        if (!info.Exists)
            throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (info.Length > maxBytes)
            throw TooLarge(path, maxBytes);
        length = info.Length;
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }
}
