using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Dravenholt.Engine;

/// <summary>
/// Reads a content file as outside input: only a plain file on the disk (a pipe or a device could block or never
/// end), and no more than a given size, read in one pass from the one opened handle.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's text; null with the reason when it is not a plain file, too large or unreadable.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = Open(path);
            if (stream == null || !stream.CanSeek) { problem = "not a regular file"; return null; }
            if (stream.Length > maxBytes) { problem = $"larger than {Size(maxBytes)}"; return null; }
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
            int total = 0, n;
            while ((n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
                if (total == buffer.Length)
                {
                    // the file grew after it was measured, or says it is empty while it is not (a device)
                    if (buffer.Length > maxBytes) { problem = $"larger than {Size(maxBytes)}"; return null; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
            }
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return new System.Text.UTF8Encoding(false).GetString(buffer, start, total - start);
        }
        catch (IOException e) { problem = "cannot be read: " + e.Message; return null; }
        catch (UnauthorizedAccessException e) { problem = "cannot be read: " + e.Message; return null; }
    }

    static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    /// <summary>Opens for reading without waiting for a writer (a pipe opened plainly waits for ever).</summary>
    static FileStream? Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        int fd = open(path, nonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno is 13 or 1 ? new UnauthorizedAccessException("access denied") : new IOException($"cannot open it (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);
}
