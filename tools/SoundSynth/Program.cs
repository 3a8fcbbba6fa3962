using System.Diagnostics;
using Brainsketch.Tools.SoundSynth;

// Makes the game's interface sounds and its score (the menu's theme and a track per chapter) into content/Sounds.
//   dotnet run --project tools/SoundSynth [-- OUTPUT_DIR]
// Everything is synthesised from fixed seeds, so running it again gives the same WAV files. The
// tracks are encoded with oggenc (Debian package vorbis-tools), with a fixed stream serial number.

var output = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content", "Sounds");
Directory.CreateDirectory(output);

foreach (var (name, make) in Effects.All)
{
    var samples = make();
    var path = Path.Combine(output, name + ".wav");
    WavWriter.Write(path, Dsp.Rate, samples);
    Console.WriteLine($"{name,-15} {samples.Length / (double)Dsp.Rate,6:0.00} s  {new FileInfo(path).Length / 1024.0,7:0.0} KB");
}

// The tracks are long and independent: rendered side by side, each encoded as soon as it is done.
Parallel.ForEach(Score.All, score =>
{
    var (left, right) = Music.Render(score);
    var wav = Path.Combine(Path.GetTempPath(), $"brainsketch-{score.File}-{Environment.ProcessId}.wav");
    var ogg = Path.Combine(output, score.File + ".ogg");
    try
    {
        WavWriter.Write(wav, Dsp.Rate, left, right);
        Encode(wav, ogg, score.Quality);
    }
    finally
    {
        File.Delete(wav);
    }
    Console.WriteLine($"{score.File,-15} {score.Length,6:0.00} s  {new FileInfo(ogg).Length / 1024.0,7:0.0} KB  {score.Mood}");
});
return 0;

// Below quality 2 the encoder codes a stream's last milliseconds too roughly and the loop's wrap
// clicks; the surf of the sea needs 3 (the content test checks every track's seam).
static void Encode(string wav, string ogg, int quality)
{
    var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var argument in new[] { "--quiet", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--serial", "20250601", "--output", ogg, wav })
        start.ArgumentList.Add(argument);
    Process process;
    try
    {
        process = Process.Start(start)!;
    }
    catch (System.ComponentModel.Win32Exception e)
    {
        throw new InvalidOperationException("oggenc was not found; install the vorbis-tools package", e);
    }
    using (process)
    {
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors.Result}");
    }
}

static string FindRoot()
{
    // The search climbs from the folder of the built program, so the current directory doesn't
    // matter.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
    throw new InvalidOperationException("Brainsketch.sln not found above " + AppContext.BaseDirectory + "; pass the output folder");
}
