namespace Brainsketch.Tools.Package;

public enum Os { Linux, Windows, MacOS }

/// <summary>A platform the game is packaged for: its runtime identifier and its habits.</summary>
public sealed record Target(string Rid, Os Os)
{
    public static readonly IReadOnlyList<Target> All =
    [
        new("linux-x64", Os.Linux), new("linux-arm64", Os.Linux), new("win-x64", Os.Windows),
        new("osx-x64", Os.MacOS), new("osx-arm64", Os.MacOS),
    ];

    public static Target? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);

    /// <summary>".tar.gz" on Linux, where the executable bits must survive; ".zip" elsewhere.</summary>
    public string ArchiveExtension => Os == Os.Linux ? ".tar.gz" : ".zip";

    /// <summary>The game's executable inside the published folder.</summary>
    public string Executable => Os == Os.Windows ? "Brainsketch.exe" : "Brainsketch";

    /// <summary>The ending of native libraries on this platform; those of the other two must not ship.</summary>
    public string NativeExtension => Os switch { Os.Linux => ".so", Os.Windows => ".dll", _ => ".dylib" };

    public string Name(string version) => $"Brainsketch-{version}-{Rid}";
}
