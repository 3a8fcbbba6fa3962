using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// How the files of the data folder are written when another copy of the game may write them too:
/// appends go through one write on a descriptor opened in append mode, so lines of two writers
/// never tear or overwrite each other; replacements go through a temporary file of this process
/// only, created fresh, then renamed over the old one. Neither follows a symbolic link planted
/// at the file's name.
/// </summary>
public static partial class DataFile
{
    /// <summary>A growing log rotates past this size.</summary>
    public const long DefaultRotateBytes = 4 * 1024 * 1024;

    /// <summary>How many rotated copies are kept ("name.1" the newest).</summary>
    public const int DefaultKeep = 3;

    /// <summary>
    /// Whether an open with <see cref="FileShare.None"/> failed because another process holds the
    /// file's exclusive lock: the lock call's "would block" (EAGAIN on Linux, EWOULDBLOCK on macOS),
    /// or Windows' sharing violation.
    /// </summary>
    public static bool IsLockedElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    /// <summary>Opens a file for appending (created when missing); throws <see cref="IOException"/> on failure.</summary>
    public static SafeFileHandle OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            RefuseLink(path);
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        int flags = O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | NoFollowFlag();
        int fd = open(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0) throw new IOException($"{path}: {Marshal.GetLastPInvokeErrorMessage()}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Appends the bytes in one write; throws <see cref="IOException"/> on failure (a full disk among them).</summary>
    public static unsafe void Append(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            RandomAccess.Write(file, bytes, RandomAccess.GetLength(file));
            return;
        }
        fixed (byte* p = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(file, p + done, bytes.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    throw new IOException(Marshal.GetLastPInvokeErrorMessage());
                }
                done += (int)n;
            }
        }
    }

    /// <summary>Opens, appends and closes; for files written now and then.</summary>
    public static void AppendText(string path, string text)
    {
        using var file = OpenAppend(path);
        Append(file, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// When the file has grown past <paramref name="maxBytes"/>, moves it to "path.1" (older copies
    /// to ".2" … and drops the one past <paramref name="keep"/>); true when it did.
    /// </summary>
    public static bool RotateIfLarger(string path, long maxBytes = DefaultRotateBytes, int keep = DefaultKeep)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length <= maxBytes) return false;
            File.Delete($"{path}.{keep}");
            for (int i = keep - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", true);
            File.Move(path, path + ".1", true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may have rotated it a moment ago; either way writing goes on.
            return false;
        }
    }

    /// <summary>Replaces the file's bytes at once: a fresh temporary file of this process, renamed over it.</summary>
    public static void ReplaceAtomically(string path, byte[] bytes)
    {
        RemoveStaleTemps(path);
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            // CreateNew refuses any existing name, a planted link included.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(true);
            }
            // A rename replaces a link at the name itself; it never writes through it.
            File.Move(temp, path, true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static readonly HashSet<string> Swept = new();

    /// <summary>
    /// Temporary files that a copy of the game killed mid-write left beside the file go, once per run;
    /// only old ones, so a write another running copy has in progress is left alone.
    /// </summary>
    static void RemoveStaleTemps(string path)
    {
        lock (Swept)
            if (!Swept.Add(path)) return;
        try
        {
            var folder = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var stale in folder.EnumerateFiles(Path.GetFileName(path) + ".*.tmp"))
                if (stale.LastWriteTimeUtc < cutoff && stale.LinkTarget == null) stale.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run; they hold nothing the game needs.
        }
    }

    static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path}: is a symbolic link, not written through");
    }

    const int O_WRONLY = 0x1;
    const int O_CREAT = 0x40;
    const int O_APPEND = 0x400;
    const int O_CLOEXEC = 0x80000;
    const int EINTR = 4;

    // The only flag of these whose value differs between the Linux architectures the game runs on.
    static int NoFollowFlag() => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint write(SafeFileHandle fd, byte* buffer, nint count);
}
