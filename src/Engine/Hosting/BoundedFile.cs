using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Dravenholt.Engine;

/// <summary>How reading a file with <see cref="BoundedFile"/> went.</summary>
public enum BoundedRead
{
    /// <summary>The bytes were read whole.</summary>
    Read,
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>Something is there, but not a regular file (a folder, a named pipe, a device): it was not read and is left where it is.</summary>
    NotAFile,
    /// <summary>The file is larger than the reader takes.</summary>
    TooLarge,
    /// <summary>The file is there but cannot be opened or read (see the message).</summary>
    Unreadable,
}

/// <summary>
/// Opens and reads the files the game did not write itself, or that anyone may have changed: only regular files
/// (a named pipe never makes the reader wait, a device is not read on and on), and never more than the reader's
/// limit, so what a file holds cannot make the game hang or run out of memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The one-line reason for an outcome other than <see cref="BoundedRead.Read"/>.</summary>
    public static string Describe(BoundedRead outcome, long maxBytes, string? message = null) => outcome switch
    {
        BoundedRead.Missing => "there is no such file",
        BoundedRead.NotAFile => "it is not a file",
        BoundedRead.TooLarge => $"the file is larger than {Size(maxBytes)}",
        BoundedRead.Unreadable => "the file cannot be opened: " + (message ?? "it cannot be read"),
        _ => "",
    };

    /// <summary>A size in bytes as a player reads it ("64 KB", "32 MB").</summary>
    public static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes; never throws.</summary>
    public static BoundedRead TryRead(string path, long maxBytes, out byte[] bytes, out string? message)
    {
        bytes = [];
        message = null;
        var outcome = TryOpen(path, out var stream, out message);
        if (outcome != BoundedRead.Read) return outcome;
        using (stream)
        {
            try
            {
                long length = stream!.Length;
                if (length > maxBytes) return BoundedRead.TooLarge;
                // one byte past what it says it holds: a device's endless bytes or a file still growing are told
                // apart without reading them all
                var buffer = new byte[length + 1];
                int got = 0;
                while (got < buffer.Length)
                {
                    int n = stream.Read(buffer, got, buffer.Length - got);
                    if (n <= 0) break;
                    got += n;
                }
                // an empty file that still gives bytes is a device, not a file
                if (got > length && length == 0) return BoundedRead.NotAFile;
                bytes = buffer[..(int)Math.Min(got, length)];
                return BoundedRead.Read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                message = e.Message;
                return BoundedRead.Unreadable;
            }
        }
    }

    /// <summary>
    /// Opens a regular file for reading; a named pipe is opened without waiting for a writer and refused, as is a
    /// folder or a device that cannot seek. Never throws; the stream is the caller's to close.
    /// </summary>
    public static BoundedRead TryOpen(string path, out FileStream? stream, out string? message)
    {
        stream = null;
        message = null;
        try
        {
            if (Directory.Exists(path)) return BoundedRead.NotAFile;
            if (!File.Exists(path)) return BoundedRead.Missing;
            if (OperatingSystem.IsWindows())
            {
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
                return BoundedRead.Read;
            }
            int fd = open(path, ReadOnlyFlags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                message = Marshal.GetPInvokeErrorMessage(errno);
                return errno == 2 ? BoundedRead.Missing : BoundedRead.Unreadable;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            FileStream fs;
            try { fs = new FileStream(handle, FileAccess.Read, 1); }
            catch (Exception) { handle.Dispose(); throw; }
            // a pipe, a socket or a terminal cannot seek; a regular file always can
            if (!fs.CanSeek) { fs.Dispose(); return BoundedRead.NotAFile; }
            stream = fs;
            return BoundedRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            message = e.Message;
            return BoundedRead.Unreadable;
        }
    }

    /// <summary>Something other than a regular file is at the path (a folder, a named pipe, a device); a missing path is not.</summary>
    public static bool IsNotAFile(string path)
    {
        var outcome = TryOpen(path, out var s, out _);
        s?.Dispose();
        return outcome == BoundedRead.NotAFile;
    }

    // read only, without waiting for a named pipe's writer, closed in child processes
    static int ReadOnlyFlags => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x0004 | 0x1000000 : 0x800 | 0x80000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
