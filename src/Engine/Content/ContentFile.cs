namespace Brainsketch.Engine.Content;

/// <summary>
/// How content files are read: whole, only when they are regular files, and only up to a size, so a
/// named pipe or a device in place of a file, or a file of gigabytes, is an error naming the file
/// rather than a wait that never ends. A pipe or device reports no length and cannot seek: a file of
/// no length is never opened (opening a pipe waits for a writer), one that cannot seek is refused,
/// and nothing is read past the length the file had when it was looked at.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest picture, sound or font file read.</summary>
    public const long MaxMediaBytes = 32L << 20;

    /// <summary>The largest JSON or text file read; ours are tens of kilobytes.</summary>
    public const long MaxTextBytes = 4L << 20;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when there is no file, and <see cref="InvalidDataException"/>
    /// naming it when it is too large or cannot seek; a pipe or device reads as empty.
    /// </summary>
    public static byte[] ReadBytes(string path, long maxBytes = MaxMediaBytes)
    {
        var info = new FileInfo(path);
        // A link is measured by what it points to, not by its own length.
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        if (!info.Exists) throw new FileNotFoundException($"{path}: no such file", path);
        var length = info.Length;
        if (length > maxBytes) throw new InvalidDataException($"{path}: {length} bytes, more than the {maxBytes} a content file may have");
        // A pipe or device has no length, and .NET tells it from an empty file no other way: both
        // read as empty, without being opened.
        if (length == 0) return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.None);
        if (!stream.CanSeek) throw new InvalidDataException($"{path}: not a regular file");
        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>The text of a regular UTF-8 file of at most <paramref name="maxBytes"/> bytes, as <see cref="ReadBytes"/> reads it.</summary>
    public static string ReadText(string path, long maxBytes = MaxTextBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var preamble = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, preamble, bytes.Length - preamble);
    }
}
