using System.Formats.Tar;
using System.IO.Compression;

namespace Brainsketch.Tools.Package;

/// <summary>Writes the entries as a .tar.gz or a .zip, executables marked as such in both.</summary>
public static class Archive
{
    const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void Write(string path, IReadOnlyList<Entry> entries)
    {
        var temp = path + ".partial";
        if (path.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(temp, entries);
        else WriteZip(temp, entries);
        File.Move(temp, path, true);
    }

    static void WriteTarGz(string path, IReadOnlyList<Entry> entries)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var when = DateTimeOffset.UtcNow;
        var folders = new HashSet<string>();
        foreach (var entry in entries)
        {
            // Each folder once, before its first file, so it unpacks with ordinary permissions.
            for (var slash = entry.Path.IndexOf('/'); slash >= 0; slash = entry.Path.IndexOf('/', slash + 1))
            {
                var folder = entry.Path[..(slash + 1)];
                if (folders.Add(folder)) tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = Runnable, ModificationTime = when });
            }
            using var data = entry.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entry.Path)
            {
                Mode = entry.Executable ? Runnable : Plain,
                ModificationTime = when,
                DataStream = data,
            });
        }
    }

    static void WriteZip(string path, IReadOnlyList<Entry> entries)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var entry in entries)
        {
            var z = zip.CreateEntry(entry.Path, CompressionLevel.SmallestSize);
            // The Unix mode in the high half (a regular file, 0x8000): macOS's unarchiver keeps the executable bit from it.
            z.ExternalAttributes = (0x8000 | (int)(entry.Executable ? Runnable : Plain)) << 16;
            using var from = entry.Open();
            using var to = z.Open();
            from.CopyTo(to);
        }
    }
}
