using System.Diagnostics;

namespace Brainsketch.Tools.Package;

/// <summary>The game published for one platform: self-contained, ReadyToRun, as src/Desktop/Desktop.csproj says.</summary>
public static class Publish
{
    /// <summary>
    /// Runs <c>dotnet publish</c> into <paramref name="output"/>, a fresh folder, building in
    /// <paramref name="build"/> (<c>PackageBuildRoot</c> in Directory.Build.props), not in the repository.
    /// </summary>
    /// <param name="extra">More MSBuild properties, such as the Windows icon.</param>
    public static void Run(string repository, Target target, string output, string build, IEnumerable<string>? extra = null)
    {
        if (Directory.Exists(output)) Directory.Delete(output, true);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repository };
        foreach (var arg in new[]
                 {
                     "publish", Path.Combine("src", "Desktop", "Desktop.csproj"), "-c", "Release", "-r", target.Rid,
                     "--self-contained", "-o", output, "-p:PackageBuildRoot=" + build, "-nologo", "-v", "q",
                 }.Concat(extra ?? []))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {target.Rid} failed (exit code {process.ExitCode})");
    }

    /// <summary>The repository this tool was built from: the folder above its output that holds Brainsketch.sln.</summary>
    public static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brainsketch.sln not found above " + AppContext.BaseDirectory);
    }
}
