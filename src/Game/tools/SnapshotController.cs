using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Rendering;
using Brainsketch.Engine.Text;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;
using Brainsketch.Game.Settings;
using SkiaSharp;

namespace Brainsketch.Game.Tools;

/// <summary>
/// A production tool in a scene of its own: renders every authored level in its solved state into a
/// 256 × 256 PNG named after the level, for the level list's icons. Asked for a contact sheet instead,
/// it renders the levels of the play order the same way into one numbered PNG, for reviewing the art
/// and the difficulty curve at a glance.
/// </summary>
public sealed class SnapshotController : Component
{
    public const int LastLevelNumber = 517;
    public const int Size = 256;

    public Canvas? canvas;
    public float scale = 1;

    sealed class Options
    {
        public string? OutputFolder;
        public string? ContactSheetFile;
        public bool QuitWhenDone;
    }

    static readonly PerRuntime<Options> RunOptions = new(() => new Options());

    /// <summary>Where the pictures go; the snapshot renderer's default folder when none.</summary>
    public static string? OutputFolder
    {
        get => RunOptions.Value.OutputFolder;
        set => RunOptions.Value.OutputFolder = value;
    }

    /// <summary>When set, one contact sheet of the play order goes to this file instead of one picture per level.</summary>
    public static string? ContactSheetFile
    {
        get => RunOptions.Value.ContactSheetFile;
        set => RunOptions.Value.ContactSheetFile = value;
    }

    /// <summary>Pictures per row of the contact sheet.</summary>
    public const int SheetColumns = 6;

    /// <summary>Height of the number strip under each picture of the contact sheet.</summary>
    public const int SheetLabel = 40;

    /// <summary>Ends the application once every picture is saved; set by a host run for the tool alone.</summary>
    public static bool QuitWhenDone
    {
        get => RunOptions.Value.QuitWhenDone;
        set => RunOptions.Value.QuitWhenDone = value;
    }

    /// <summary>Set when the run is over.</summary>
    public bool Done { get; private set; }

    ObjectSnapshot? _snapshotCamera;

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        _snapshotCamera = new ObjectSnapshot(OutputFolder);
        yield return null;
        if (ContactSheetFile != null)
        {
            if (!MakeContactSheet(ContactSheetFile)) Runtime.Current.ExitCode = 1;
        }
        else
        {
            for (var n = 1; n <= LastLevelNumber; n++)
            {
                var name = LevelName(n);
                var template = Resources.Load<SceneObject>("Levels/" + name);
                if (template == null) continue;
                WithSolvedCopy(template, copy => _snapshotCamera.Save(copy, copy.Name, Size, Size));
            }
            Log.Info("Screenshots done!");
        }
        Done = true;
        if (QuitWhenDone) Application.Quit();
    }

    static string LevelName(int n) => "Level" + n.ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>Places a copy of a level, prepared to show its solved picture, hands it to <paramref name="use"/>, and removes it.</summary>
    T WithSolvedCopy<T>(SceneObject template, Func<SceneObject, T> use)
    {
        var copy = SceneObject.Instantiate(template, canvas?.SceneObject ?? SceneObject);
        copy.Name = template.Name;
        copy.Transform.LocalScale *= scale;
        try
        {
            Prepare(copy);
            return use(copy);
        }
        finally
        {
            copy.SetActive(false);
            SceneObject.Destroy(copy);
        }
    }

    /// <summary>
    /// Every level of the play order, solved, in one PNG: rows of <see cref="SheetColumns"/> pictures,
    /// each numbered with its order position and level. A level that does not load gets a red tile
    /// saying so; false when there was any.
    /// </summary>
    bool MakeContactSheet(string file)
    {
        var orders = GameSettings.Instance.levelOrders;
        var columns = Math.Max(1, Math.Min(SheetColumns, orders.Length));
        var rows = Math.Max(1, (orders.Length + columns - 1) / columns);
        const int gap = 16;
        var cell = new SKSizeI(Size, Size + SheetLabel);
        using var sheet = new SKBitmap(new SKImageInfo(gap + columns * (cell.Width + gap), gap + rows * (cell.Height + gap), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xEE, 0xE8, 0xDC));
        var fonts = Resources.Load<FontLibrary>(TextGraphic.DefaultFont);
        var fine = true;
        using var white = new SKPaint { Color = SKColors.White };
        using var broken = new SKPaint { Color = new SKColor(0xC0, 0x30, 0x30) };
        for (var i = 0; i < orders.Length; i++)
        {
            var x = gap + i % columns * (cell.Width + gap);
            var y = gap + i / columns * (cell.Height + gap);
            var name = LevelName(orders[i]);
            var tile = SKRect.Create(x, y, Size, Size);
            string? problem = null;
            try
            {
                var template = Resources.Load<SceneObject>("Levels/" + name);
                if (template == null) problem = "no such level";
                else
                {
                    canvas.DrawRect(tile, white);
                    using var picture = WithSolvedCopy(template, copy => _snapshotCamera!.Render(copy, Size, Size));
                    using var image = SKImage.FromBitmap(picture);
                    canvas.DrawImage(image, tile, new SKSamplingOptions(SKFilterMode.Nearest));
                }
            }
            catch (ContentException e)
            {
                problem = "does not load";
                Log.Error($"{name}: {e.Message}");
            }
            if (problem != null)
            {
                fine = false;
                canvas.DrawRect(tile, broken);
                Label(canvas, fonts, problem, SKRect.Create(x + 8, y + Size / 2 - 20, Size - 16, 40), SKColors.White);
            }
            Label(canvas, fonts, $"{i + 1}  ·  {name}", SKRect.Create(x, y + Size + 4, Size, SheetLabel - 4), new SKColor(0x3B, 0x2A, 0x1A));
        }
        canvas.Flush();
        FramePng.Write(sheet, file);
        Log.Info($"Contact sheet of {orders.Length} levels: {file}");
        return fine;
    }

    static void Label(SKCanvas canvas, FontLibrary? fonts, string text, SKRect box, SKColor color)
    {
        if (fonts == null) return;
        using var label = new TextRenderer(fonts, text, new TextStyle
        {
            FontSize = 26,
            Bold = true,
            Color = color,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
            WordWrap = false,
        });
        label.Draw(canvas, box);
    }

    static void Prepare(SceneObject copy)
    {
        if (copy.GetComponent<BaseLevel>() is { } level)
        {
            level.CalcLevelCenter();
            level.Enabled = false;
        }
        if (copy.GetComponent<LineDraw>() is { } line) line.Enabled = false;
        foreach (var surface in copy.GetComponentsInChildren<DrawingSurface>()) surface.Enabled = false;
        // Every trigger the player solves by hand is shown solved: the drawing made, the right piece
        // tapped, the piece dragged home. Drawn and tapped ones hide before they show, so an object
        // listed in both ends shown in the picture.
        // Hidden ones too: a piece that an earlier step brings out (draw the snowball, then drag it) is
        // shown by that step, then solved itself.
        foreach (var trigger in copy.GetComponentsInChildren<RevealTrigger>(includeInactive: true))
        {
            trigger.Enabled = false;
            if (trigger is DragPieceTrigger drag)
            {
                drag.ShowSolved();
                continue;
            }
            foreach (var o in trigger.hideObjects)
                if (o.Exists()) o.SetActive(false);
            foreach (var o in trigger.showObjects)
                if (o.Exists()) o.SetActive(true);
        }
    }
}
