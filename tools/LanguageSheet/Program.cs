using System.Diagnostics;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Text;
using SkiaSharp;

// A contact sheet of the game's type in every language: the top bar and level 1's caption, and the
// settings window, one row per language, from the real game run headless.
//   dotnet run --project tools/LanguageSheet -c Release -- /tmp/language-sheet.png
// Each language runs in a process of its own (the game keeps its state per process), with a fresh
// profile that takes the language as the device's.
string[] languages =
[
    "English", "Russian", "German", "Spanish", "French", "Spanish(LATAM)", "Portuguese", "Portuguese(BR)", "Korean",
    "Japanese", "ChineseSimplified", "ChineseTraditional", "Italian", "Thai", "Indonesian", "Vietnamese", "Polish", "Turkish",
];
const int WIDTH = 540, HEIGHT = 960;

if (args.Length == 3 && args[0] == "--shoot") return Shoot(args[1], args[2]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: LanguageSheet OUTPUT.png");
    return 2;
}

var work = Directory.CreateTempSubdirectory("contact-sheet-").FullName;
foreach (var language in languages)
{
    using var process = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["--shoot", language, work]) { RedirectStandardOutput = true })!;
    process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"{language}: the run failed with {process.ExitCode}");
}
Compose(work, Path.GetFullPath(args[0]));
Directory.Delete(work, recursive: true);
Console.WriteLine(Path.GetFullPath(args[0]));
return 0;

int Shoot(string language, string folder)
{
    var data = Path.Combine(folder, "data-" + language);
    Directory.CreateDirectory(data);
    using var host = new HeadlessHost(WIDTH, HEIGHT);
    host.Runtime.MakeCurrent();
    TypeNames.Include(typeof(Brainsketch.Game.Flow.GameLoader).Assembly);
    Device.PersistentDataPath = data;
    Device.SystemLanguage = language;
    host.Runtime.Context.Add(new Brainsketch.Engine.Platform.ConnectivityCheck(asksNetwork: false));
    Scenes.LoadNow(0);
    host.Step(240);
    Save(host, Path.Combine(folder, language + "-game.png"));
    host.Tap(new Vector2(60, HEIGHT - 60)); // the gear at the top left opens the settings window
    host.Step(90);
    Save(host, Path.Combine(folder, language + "-settings.png"));
    return 0;
}

static void Save(HeadlessHost host, string path)
{
    using var bitmap = host.Render();
    using var stream = File.Create(path);
    bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
}

void Compose(string folder, string output)
{
    // Per language: the top bar with the caption under it, and the settings window's list, side by side.
    var game = SKRectI.Create(0, 0, WIDTH, 160);
    var settings = SKRectI.Create(0, 40, WIDTH, 800);
    const int LABEL = 150, ROW = 800, GAP = 6;
    int columns = 2, rows = (languages.Length + columns - 1) / columns;
    int cell = LABEL + WIDTH * 2 + GAP * 3;
    using var sheet = new SKBitmap(cell * columns, rows * (ROW + GAP));
    using var canvas = new SKCanvas(sheet);
    canvas.Clear(new SKColor(0x55, 0x55, 0x55));
    using var fonts = FontLibrary.Load(Path.Combine(Resources.Root, "Fonts"));
    for (int i = 0; i < languages.Length; i++)
    {
        float x = (i % columns) * cell, y = (i / columns) * (ROW + GAP);
        using (var label = TextLayout.Create(fonts, languages[i], new TextStyle { FontSize = 22, Bold = true, Color = SKColors.White, AutoSize = true, AutoSizeMin = 10, AutoSizeMax = 22 }, new SKSize(LABEL - 10, 60)))
            label.Draw(canvas, SKRect.Create(x + 6, y + 6, LABEL - 10, 60));
        using var top = SKImage.FromEncodedData(Path.Combine(folder, languages[i] + "-game.png"));
        using var window = SKImage.FromEncodedData(Path.Combine(folder, languages[i] + "-settings.png"));
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        canvas.DrawImage(top, game, SKRect.Create(x + LABEL, y, WIDTH, game.Height), sampling);
        canvas.DrawImage(window, settings, SKRect.Create(x + LABEL + WIDTH + GAP, y, WIDTH, settings.Height), sampling);
    }
    using var stream = File.Create(output);
    sheet.Encode(stream, SKEncodedImageFormat.Png, 100);
}
