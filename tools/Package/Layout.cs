using System.Text;

namespace Brainsketch.Tools.Package;

/// <summary>One file of an archive: its path there, and where its bytes come from.</summary>
public sealed record Entry(string Path, string? Source, byte[]? Bytes, bool Executable)
{
    public static Entry File(string path, string source, bool executable = false) => new(path, source, null, executable);
    public static Entry Text(string path, string text, bool executable = false) => new(path, null, Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")), executable);
    public static Entry Data(string path, byte[] bytes) => new(path, null, bytes, false);

    public Stream Open() => Bytes != null ? new MemoryStream(Bytes, false) : System.IO.File.OpenRead(Source!);
}

/// <summary>
/// What a platform's archive holds: everything under one folder named for the version and platform;
/// in it the published game (on macOS inside an application bundle), the platform's own files and
/// the player's readme.
/// </summary>
public static class Layout
{
    /// <summary>The folder of the archive that holds the published game.</summary>
    public static string GameFolder(Target target, string version) =>
        target.Name(version) + (target.Os == Os.MacOS ? "/Brainsketch.app/Contents/MacOS/" : "/");

    public static List<Entry> Plan(Target target, string published, string version, Icons icons)
    {
        var root = target.Name(version) + "/";
        var game = GameFolder(target, version);
        var entries = new List<Entry>();
        foreach (var file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            entries.Add(Entry.File(game + relative, file, relative == target.Executable || relative == "createdump"));
        }
        switch (target.Os)
        {
            case Os.Linux:
                entries.Add(Entry.Text(root + PlatformFiles.LinuxLauncher, PlatformFiles.Launcher(), executable: true));
                entries.Add(Entry.Text(root + PlatformFiles.LinuxDesktopEntry, PlatformFiles.DesktopEntry(version)));
                entries.Add(Entry.Data(root + PlatformFiles.LinuxIcon, icons.Png));
                break;
            case Os.MacOS:
                entries.Add(Entry.Text(root + "Brainsketch.app/Contents/Info.plist", PlatformFiles.InfoPlist(version)));
                entries.Add(Entry.Data(root + "Brainsketch.app/Contents/Resources/Brainsketch.icns", icons.Icns));
                break;
        }
        entries.Add(Entry.Text(root + "README.txt", PlatformFiles.PlayerReadme(target, version)));
        return entries;
    }

    /// <summary>
    /// What must not ship, one line each: debug symbols, another platform's native libraries, the
    /// satellite assemblies of a culture the game does not read (a folder named for it beside the game).
    /// </summary>
    public static List<string> Problems(IEnumerable<Entry> entries, Target target, string version)
    {
        var game = GameFolder(target, version);
        var foreign = Target.All.Select(t => t.NativeExtension).Distinct().Where(e => e != target.NativeExtension && e != ".dll").ToList();
        var problems = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.Path.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) problems.Add($"{entry.Path}: debug symbols");
            if (foreign.Any(e => entry.Path.EndsWith(e, StringComparison.Ordinal))) problems.Add($"{entry.Path}: a native library of another platform");
            if (entry.Path.StartsWith(game, StringComparison.Ordinal) && entry.Path[game.Length..].Split('/') is [var folder, var name]
                && name.EndsWith(".resources.dll", StringComparison.Ordinal) && folder != "en")
                problems.Add($"{entry.Path}: resources of a culture the game does not read");
        }
        if (!entries.Any(e => e.Path == game + target.Executable)) problems.Add($"{game}{target.Executable}: missing");
        return problems;
    }
}
