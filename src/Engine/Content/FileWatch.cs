using System.Security.Cryptography;

namespace Brainsketch.Engine.Content;

/// <summary>
/// Notices changes to a small set of files by comparing each file's size and last write time (and, for
/// a file written in the last two seconds, its bytes) with the ones seen before: a file written,
/// replaced (as editors save), created or deleted counts as changed. The caller decides how often to
/// look; a look costs one file-system query per file.
/// </summary>
/// <remarks>
/// Polling the few files a piece of content was built from works the same on every file system, through
/// symbolic links and without the per-user limits of the system's change notifications.
/// </remarks>
public sealed class FileWatch
{
    /// <summary>
    /// File systems keep write times only to a few milliseconds, so two writes of the same size close
    /// together can leave the same stamp; a file written this recently is also told apart by its bytes.
    /// </summary>
    static readonly TimeSpan Recent = TimeSpan.FromSeconds(2);

    readonly record struct Stamp(bool Exists, long Length, DateTime WrittenUtc, string? Hash);

    readonly Dictionary<string, Stamp> _stamps = new(StringComparer.Ordinal);

    /// <summary>The files watched, as full paths.</summary>
    public IReadOnlyCollection<string> Files => _stamps.Keys;

    /// <summary>Watches exactly these files from now on, taking their stamps as they are now.</summary>
    public void Watch(IEnumerable<string> files)
    {
        _stamps.Clear();
        foreach (var file in files)
        {
            var full = Path.GetFullPath(file);
            _stamps[full] = StampOf(full);
        }
    }

    /// <summary>The watched files that changed since the last look (or since <see cref="Watch"/>), in path order.</summary>
    public List<string> Changed()
    {
        var changed = new List<string>();
        foreach (var (file, old) in _stamps.ToArray())
        {
            var now = StampOf(file);
            var same = now.Exists == old.Exists && now.Length == old.Length && now.WrittenUtc == old.WrittenUtc
                       && (old.Hash == null || now.Hash == null || now.Hash == old.Hash);
            if (!same) changed.Add(file);
            _stamps[file] = now;
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    static Stamp StampOf(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return default;
            var written = info.LastWriteTimeUtc;
            var hash = DateTime.UtcNow - written < Recent ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))) : null;
            return new Stamp(true, info.Length, written, hash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Being replaced right now: look again next time.
            return default;
        }
    }
}
