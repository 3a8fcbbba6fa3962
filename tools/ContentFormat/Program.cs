using Brainsketch.Engine.Content;

// Rewrites every content JSON file in the canonical form (see ContentFormat), or with --check
// only lists the files that are not in it and fails.
//   dotnet run --project tools/ContentFormat [-- [--check] [CONTENT_FOLDER]]
var check = args.Contains("--check");
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Resources.Root;
TypeNames.Include(typeof(Brainsketch.Game.Flow.GameLoader).Assembly);
using var root = Resources.UseRootOnThisThread(folder);

var differing = 0;
foreach (var name in ContentFormat.Files(folder))
{
    var file = Path.Combine(folder, name);
    var text = File.ReadAllText(file);
    string formatted;
    try { formatted = ContentFormat.Format(text, name); }
    catch (ContentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    if (formatted == text) continue;
    differing++;
    if (check) Console.WriteLine($"{name}: not in the canonical form");
    else
    {
        File.WriteAllText(file, formatted);
        Console.WriteLine($"{name}: {text.Split('\n').Length - 1} -> {formatted.Split('\n').Length - 1} lines");
    }
}
if (check && differing > 0)
{
    Console.WriteLine($"{differing} file(s) to format: dotnet run --project tools/ContentFormat");
    return 1;
}
return 0;
