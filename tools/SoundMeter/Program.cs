using System.Globalization;
using Brainsketch.Tools.SoundMeter;

// Measures every sound of the game: integrated loudness (LUFS), true peak (dBTP), the band the
// file's kind must sit in and whether it does. Exit code 1 when any file is out of its band.
//   dotnet run --project tools/SoundMeter -c Release [-- FOLDER]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var folder = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content", "Sounds");
var levels = SoundBands.MeasureFolder(folder);
Console.WriteLine($"| {"file",-14} | {"kind",-9} | {"LUFS",6} | {"dBTP",6} | {"band LUFS",-13} | ok |");
Console.WriteLine($"|{new string('-', 16)}|{new string('-', 11)}|{new string('-', 8)}|{new string('-', 8)}|{new string('-', 15)}|----|");
foreach (var l in levels)
    Console.WriteLine($"| {l.Name,-14} | {l.Kind,-9} | {l.Lufs,6:0.0} | {l.TruePeak,6:0.0} | {l.Band.Low,5:0.0} … {l.Band.High,5:0.0} | {(l.InBand ? "ok" : "NO"),-2} |");
return levels.All(l => l.InBand) ? 0 : 1;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
    throw new InvalidOperationException("Brainsketch.sln not found above " + AppContext.BaseDirectory + "; pass the sound folder");
}
