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
/// 256 × 256 PNG named after the level, for the level list's icons (or, asked for the list icons, into
/// the content's icon folder for the levels of the play order without a hand-made one; counters and
/// changers are played to their end). Asked for a contact sheet instead,
/// it renders the levels of the play order the same way into one numbered PNG, for reviewing the art
/// and the difficulty curve at a glance.
/// </summary>
public sealed class SnapshotController : Component
{
    GameSettings _settings => Context.Get<GameSettings>();

    public const int LastLevelNumber = 517;
    public const int Size = 256;

    public Canvas? canvas;
    public float scale = 1;

    /// <summary>What this run is asked for, and how it ended.</summary>
    SnapshotRun Asked => Context.GetOrAdd(() => new SnapshotRun());

    /// <summary>The content folder of the list icons, beside the levels.</summary>
    public static string IconFolder => Path.Combine(Resources.Root, "LevelIcons");

    /// <summary>Pictures per row of the contact sheet.</summary>
    public const int SheetColumns = 6;

    /// <summary>Height of the number strip under each picture of the contact sheet.</summary>
    public const int SheetLabel = 40;

    /// <summary>Set when the run is over.</summary>
    public bool Done { get; private set; }

    ObjectSnapshot? _snapshotCamera;

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        Asked.Completed = false;
        _snapshotCamera = new ObjectSnapshot(Asked.OutputFolder);
        yield return null;
        if (Asked.ContactSheetFile != null)
        {
            Finish(MakeContactSheet(Asked.ContactSheetFile));
            yield break;
        }
        if (Asked.LevelIcons)
        {
            Finish(MakeLevelIcons());
            yield break;
        }
        var broken = 0;
        for (var n = 1; n <= LastLevelNumber; n++)
        {
            var name = LevelName(n);
            SceneObject? template;
            try
            {
                template = Resources.Load<SceneObject>("Levels/" + name);
            }
            catch (ContentException e)
            {
                Log.Error("Snapshot of " + name + " skipped, the level file is broken: " + e.Message);
                broken++;
                continue;
            }
            if (template == null) continue;
            try
            {
                WithSolvedCopy(template, copy => _snapshotCamera.Save(copy, copy.Name, Size, Size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Snapshots cannot be written to {_snapshotCamera.Folder}: {e.Message}");
                Finish(false);
                yield break;
            }
        }
        if (broken > 0) Log.Error($"Snapshots done, {broken} level(s) skipped as broken");
        else Log.Info("Screenshots done!");
        Finish(broken == 0);
    }

    void Finish(bool completed)
    {
        Asked.Completed = completed;
        Done = true;
        if (!completed) Runtime.Current.ExitCode = 1;
        if (Asked.QuitWhenDone) Application.Quit();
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
            ShowSolvedPicture(copy);
            return use(copy);
        }
        finally
        {
            copy.SetActive(false);
            SceneObject.Destroy(copy);
        }
    }

    /// <summary>
    /// Every level of the play order from <see cref="SnapshotRun.ContactSheetFrom"/> on, solved, in one PNG: rows of
    /// <see cref="SheetColumns"/> pictures, each numbered with its order position and level. A level that
    /// does not load gets a red tile saying so; false when there was any.
    /// </summary>
    bool MakeContactSheet(string file)
    {
        var all = _settings.levelOrders;
        var skip = Math.Clamp(Asked.ContactSheetFrom - 1, 0, all.Length);
        var orders = all[skip..];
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
            Label(canvas, fonts, $"{skip + i + 1}  ·  {name}", SKRect.Create(x, y + Size + 4, Size, SheetLabel - 4), new SKColor(0x3B, 0x2A, 0x1A));
        }
        canvas.Flush();
        FramePng.Write(sheet, file);
        Log.Info($"Contact sheet of {orders.Length} levels: {file}");
        return fine;
    }

    /// <summary>
    /// The solved picture of every level of the play order without a hand-made icon, as its list icon;
    /// false when a level of the order does not load.
    /// </summary>
    bool MakeLevelIcons()
    {
        var icons = new ObjectSnapshot(IconFolder);
        Directory.CreateDirectory(IconFolder);
        var fine = true;
        var written = 0;
        foreach (var number in _settings.levelOrders.Distinct())
        {
            var name = LevelName(number);
            if (File.Exists(Path.Combine(IconFolder, name + ".svg"))) continue;
            try
            {
                var template = Resources.Load<SceneObject>("Levels/" + name);
                if (template == null)
                {
                    Log.Error($"{name}: no such level, but the play order has it");
                    fine = false;
                    continue;
                }
                using (var icon = WithSolvedCopy(template, copy => FramedIcon(icons, copy)))
                    FramePng.Write(icon, Path.Combine(IconFolder, name + ".png"));
                written++;
            }
            catch (ContentException e)
            {
                Log.Error($"{name}: {e.Message}");
                fine = false;
            }
        }
        Log.Info($"Level icons: {written} written to {IconFolder}");
        return fine;
    }

    /// <summary>The inset of a list icon's rounded tile in the icon, its corner radius, and its paper colour, as in the hand-made icons.</summary>
    const float IconInset = 12, IconCorner = 44;

    static readonly SKColor IconPaper = new(0xFF, 0xFD, 0xF7);

    /// <summary>How much of the level's width the tile shows: the middle, where the puzzle is, as the hand-made icons crop it.</summary>
    const float IconShare = 0.92f;

    /// <summary>
    /// A list icon in the form of the hand-made ones: the middle of the solved picture in a rounded
    /// tile on the paper colour, so every level of the list has one look.
    /// </summary>
    static SKBitmap FramedIcon(ObjectSnapshot camera, SceneObject copy)
    {
        float tile = Size - 2 * IconInset;
        var frame = copy.RectTransform.Rect;
        float scale = tile / (frame.Width * IconShare);
        int width = (int)MathF.Round(frame.Width * scale), height = (int)MathF.Round(frame.Height * scale);
        using var whole = camera.Render(copy, width, height);
        var icon = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(icon);
        canvas.Clear(SKColors.Transparent);
        using var shape = new SKRoundRect(SKRect.Create(IconInset, IconInset, tile, tile), IconCorner);
        canvas.ClipRoundRect(shape, antialias: true);
        canvas.Clear(IconPaper);
        using var image = SKImage.FromBitmap(whole);
        using var paint = new SKPaint();
        canvas.DrawImage(image, (Size - width) / 2f, (Size - height) / 2f, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Flush();
        return icon;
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

    /// <summary>Turns a placed copy of a level into its solved picture: triggers solved, sequences played out, input off.</summary>
    public static void ShowSolvedPicture(SceneObject copy)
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
            if (trigger is FallTrigger fall)
            {
                fall.ShowSolved();
                continue;
            }
            if (trigger is MotionTrigger motion)
            {
                // A turned piece settles at its angle.
                motion.ShowSolved();
                continue;
            }
            foreach (var o in trigger.hideObjects)
                if (o.Exists()) o.SetActive(false);
            foreach (var o in trigger.showObjects)
                if (o.Exists()) o.SetActive(true);
        }
        PlayOut(copy);
    }

    /// <summary>
    /// Runs counters and changers to their end state over the solved triggers: a counter whose count is
    /// reached is done, and a changer whose watched triggers end in the states it waits for makes its
    /// change; in the order they come due, until none is left. The copy shows what the player sees once
    /// every sequence has played.
    /// </summary>
    public static void PlayOut(SceneObject copy)
    {
        var done = copy.GetComponentsInChildren<RevealTrigger>(includeInactive: true).Cast<BaseTrigger>().ToHashSet();
        var counters = copy.GetComponentsInChildren<MultyTriggerCounter>(includeInactive: true).ToList();
        var changers = copy.GetComponentsInChildren<Changer>(includeInactive: true).ToList();
        for (var moved = true; moved;)
        {
            moved = false;
            foreach (var counter in counters.Where(c => !done.Contains(c)))
                if (counter.targets.Count(done.Contains) >= counter.counter) moved = done.Add(counter) | moved;
            foreach (var changer in changers.Where(c => !done.Contains(c)))
            {
                if (!Due(changer, done)) continue;
                foreach (var o in changer.needToHide)
                    if (o.Exists()) o.SetActive(false);
                foreach (var o in changer.needToShow)
                {
                    if (!o.Exists()) continue;
                    o.SetActive(true);
                    if (changer.showInMyPosition) o.Transform.Position = changer.Transform.Position;
                    if (changer.showWithMyScale) o.Transform.LocalScale = changer.Transform.LocalScale;
                }
                moved = done.Add(changer) | moved;
            }
        }
    }

    /// <summary>The changer's condition over the triggers that end done: all of them, or each in the state its invert entry asks.</summary>
    static bool Due(Changer changer, HashSet<BaseTrigger> done)
    {
        if (changer.waitForTriggers.Length == 0) return false;
        for (var i = 0; i < changer.waitForTriggers.Length; i++)
        {
            var isDone = changer.waitForTriggers[i] is { } t && done.Contains(t);
            if (changer.invert.Length == 0 ? !isDone : i >= changer.invert.Length || isDone == changer.invert[i]) return false;
        }
        return true;
    }
}
