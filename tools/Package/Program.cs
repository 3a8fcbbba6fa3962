/*
 * Draws the icons once, then takes each target in turn through Publish.Run, Layout.Plan,
 * Layout.Problems and Archive.Write, working in a temporary folder. A target with problems gets no
 * archive but the rest still run, whereas a failed publish throws and ends the loop, leaving the
 * archives already written. The exit code is 2 for bad arguments, 1 for a failure and 0 when every
 * target was packaged.
 */
using System.Diagnostics;
using Brainsketch.Engine;
using Brainsketch.Tools.Package;

// Makes the archives players download: for each platform asked for (all by default), the game
// published self-contained and ReadyToRun, with that platform's own files, as
// OUT_DIR/Brainsketch-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS).
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.Error.WriteLine($"Usage: dotnet run --project tools/Package -c Release -- OUT_DIR [RID...]\n  RIDs: {string.Join(", ", Target.All.Select(t => t.Rid))} (all by default)");
    return 2;
}
var targets = new List<Target>();
// Every identifier is checked before any work starts, so a typing error in the last one does not
// cost the publishes before it.
foreach (var rid in args.Skip(1))
{
    if (Target.Find(rid) is not { } target)
    {
        Console.Error.WriteLine($"package: no platform '{rid}'; one of {string.Join(", ", Target.All.Select(t => t.Rid))}");
        return 2;
    }
    targets.Add(target);
}
if (targets.Count == 0) targets.AddRange(Target.All);

var output = Path.GetFullPath(args[0]);
Directory.CreateDirectory(output);
var repository = Publish.Repository();
// This tool's version is the game's: both come from Directory.Build.props.
var version = Device.DefaultVersion();
var work = Directory.CreateTempSubdirectory("brainsketch-package-").FullName;
try
{
    var icons = Icons.Draw(Path.Combine(repository, "content", "Icon", "Brainsketch.svg"));
    // The icon has to be a file because the Windows publish receives it as a path in an MSBuild
    // property.
    var ico = Path.Combine(work, "Brainsketch.ico");
    File.WriteAllBytes(ico, icons.Ico);
    var failed = false;
    foreach (var target in targets)
    {
        var clock = Stopwatch.StartNew();
        var published = Path.Combine(work, target.Rid);
        Publish.Run(repository, target, published, Path.Combine(work, "build-" + target.Rid), target.Os == Os.Windows ? ["-p:BrainsketchIcon=" + ico] : null);
        var entries = Layout.Plan(target, published, version, icons);
        var problems = Layout.Problems(entries, target, version);
        foreach (var problem in problems) Console.Error.WriteLine($"package: {target.Rid}: {problem}");
        if (problems.Count > 0)
        {
            failed = true;
            continue;
        }
        var archive = Path.Combine(output, target.Name(version) + target.ArchiveExtension);
        Archive.Write(archive, entries);
        var bytes = new FileInfo(archive).Length;
        // Entries made from files hold only paths into the published folder, so both the archive
        // and this sum must be done before that folder is deleted below.
        var unpacked = entries.Sum(e => e.Bytes?.LongLength ?? new FileInfo(e.Source!).Length);
        Console.WriteLine($"{Path.GetFileName(archive)}  {bytes / 1e6:F1} MB  ({entries.Count} files, {unpacked / 1e6:F1} MB unpacked, {clock.Elapsed.TotalSeconds:F0} s)");
        Directory.Delete(published, true);
        Directory.Delete(Path.Combine(work, "build-" + target.Rid), true);
    }
    return failed ? 1 : 0;
}
catch (InvalidOperationException e)
{
    // A publish that failed has said why above.
    Console.Error.WriteLine("package: " + e.Message);
    return 1;
}
finally
{
    // Runs after the returns above as well, and clears what a skipped target left behind.
    Directory.Delete(work, true);
}
