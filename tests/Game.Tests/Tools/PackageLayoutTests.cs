using Brainsketch.Tools.Package;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>
/// The Windows archive's file list, from a real publish of the game on this machine: Windows is the
/// platform whose packages bring the most that must not ship (libSkiaSharp.pdb alone is 93 MB), and
/// a foreign one here, so another platform's native library would show. Without ReadyToRun and
/// trimming, which change how files are compiled, not which ones ship, it takes seconds.
/// </summary>
public class PackageLayoutTests
{
    [Fact]
    public void The_windows_archive_holds_the_game_its_natives_and_its_readme_and_no_symbols_no_other_platform_and_no_unused_culture()
    {
        var target = Target.Find("win-x64")!;
        var work = Directory.CreateTempSubdirectory("brainsketch-package-test-").FullName;
        try
        {
            var repository = Publish.Repository();
            Publish.Run(repository, target, Path.Combine(work, "publish"), Path.Combine(work, "build"), ["-p:PublishReadyToRun=false", "-p:PublishTrimmed=false"]);
            var icons = Icons.Draw(Path.Combine(repository, "content", "Icon", "Brainsketch.svg"));
            var entries = Layout.Plan(target, Path.Combine(work, "publish"), "9.8.7", icons);
            var paths = entries.Select(e => e.Path).ToHashSet();
            const string root = "Brainsketch-9.8.7-win-x64/";
            Assert.All(paths, p => Assert.StartsWith(root, p));
            string[] wanted =
            [
                "Brainsketch.exe", "README.txt", "Brainsketch.dll", "Brainsketch.Engine.dll", "Brainsketch.Game.dll",
                "coreclr.dll", "hostfxr.dll", // the runtime: nothing to install
                "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll", "raylib.dll",
                "ICU4N.resources.dll", // the root locale's line breaking rules and the Thai dictionary
                "content/Scenes/SceneList.json", "content/Icon/Brainsketch.svg", "content/Levels/Level0001.json",
            ];
            Assert.Equal([], wanted.Where(w => !paths.Contains(root + w)));
            Assert.DoesNotContain(paths, p => p.EndsWith(".pdb", StringComparison.Ordinal));
            Assert.DoesNotContain(paths, p => p.EndsWith(".so", StringComparison.Ordinal) || p.EndsWith(".dylib", StringComparison.Ordinal));
            var cultures = paths.Where(p => p.EndsWith(".resources.dll", StringComparison.Ordinal) && p.Count(c => c == '/') == 2)
                .Select(p => p.Split('/')[1]).Distinct().ToList();
            Assert.Equal(["en"], cultures);
            // All of the content, as the repository has it.
            var content = Path.Combine(repository, "content");
            Assert.Equal(
                Directory.GetFiles(content, "*", SearchOption.AllDirectories).Select(f => root + "content/" + Path.GetRelativePath(content, f).Replace('\\', '/')).Order(),
                paths.Where(p => p.StartsWith(root + "content/", StringComparison.Ordinal)).Order());
            var readme = System.Text.Encoding.UTF8.GetString(entries.Single(e => e.Path == root + "README.txt").Bytes!);
            Assert.Contains("%LOCALAPPDATA%\\Brainsketch", readme);
            Assert.Empty(Layout.Problems(entries, target, "9.8.7"));

            // The guard the tool runs before it writes an archive names what must not ship.
            string[] planted = [root + "libSkiaSharp.pdb", root + "libSkiaSharp.so", root + "th/ICU4N.resources.dll"];
            var problems = Layout.Problems([.. entries, .. planted.Select(p => Entry.Data(p, []))], target, "9.8.7");
            Assert.Equal(planted.Length, problems.Count);
            Assert.All(planted, p => Assert.Contains(problems, line => line.StartsWith(p, StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }
}
