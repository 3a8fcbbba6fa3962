/*
 * Renders each effect to its own WAV in the output folder, then the music, printing length, peak
 * and size for each. Music.Render gives two float channels, which WavWriter puts in a temporary
 * WAV for Encode to turn into music.ogg. If Encode throws, the effects are already written and the
 * temporary file is still deleted.
 */
using System.Diagnostics;
using Brainsketch.Tools.SoundSynth;

// Makes the game's interface sounds and background music into content/Sounds.
//   dotnet run --project tools/SoundSynth [-- OUTPUT_DIR]
// Everything is synthesised from fixed seeds, so running it again gives the same WAV files. The
// music is encoded with oggenc (Debian package vorbis-tools), with a fixed stream serial number.

var output = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content", "Sounds");
Directory.CreateDirectory(output);

foreach (var (name, make) in Effects.All)
{
    var samples = make();
    var path = Path.Combine(output, name + ".wav");
    WavWriter.Write(path, Dsp.Rate, samples);
    Console.WriteLine($"{name,-8} {samples.Length / (double)Dsp.Rate,5:0.00} s  peak {Decibels(samples.Max(Math.Abs)),6:0.0} dBFS  {new FileInfo(path).Length / 1024.0,6:0.0} KB");
}

var (left, right) = Music.Render();
// The process id keeps two runs at once from sharing the temporary file.
var wav = Path.Combine(Path.GetTempPath(), $"brainsketch-music-{Environment.ProcessId}.wav");
var ogg = Path.Combine(output, "music.ogg");
try
{
    WavWriter.Write(wav, Dsp.Rate, left, right);
    Encode(wav, ogg);
}
finally
{
    File.Delete(wav);
}
Console.WriteLine($"music    {Music.Length,5:0.00} s  peak {Decibels(Math.Max(left.Max(Math.Abs), right.Max(Math.Abs))),6:0.0} dBFS  {new FileInfo(ogg).Length / 1024.0,6:0.0} KB");
return 0;

static void Encode(string wav, string ogg)
{
    var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var argument in new[] { "--quiet", "--quality", "3", "--serial", "20250601", "--output", ogg, wav })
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
        // Standard error is drained in the background while standard output is read; reading one
        // to its end first could block both processes once the other pipe filled.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors.Result}");
    }
}

// Full scale, 1, gives 0 and the music's peak of 0.7 about -3.1; silence gives negative infinity.
static double Decibels(float amplitude) => 20 * Math.Log10(amplitude);

static string FindRoot()
{
    // The search climbs from the folder of the built program, so the current directory doesn't
    // matter.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return dir.FullName;
    throw new InvalidOperationException("Brainsketch.sln not found above " + AppContext.BaseDirectory + "; pass the output folder");
}
