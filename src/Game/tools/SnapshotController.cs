using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Rendering;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tools;

/// <summary>
/// A production tool in a scene of its own: renders every authored level in its solved state into a
/// 256 × 256 PNG named after the level, for the level list's icons.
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
        public bool QuitWhenDone;
    }

    static readonly PerRuntime<Options> RunOptions = new(() => new Options());

    /// <summary>Where the pictures go; the snapshot renderer's default folder when none.</summary>
    public static string? OutputFolder
    {
        get => RunOptions.Value.OutputFolder;
        set => RunOptions.Value.OutputFolder = value;
    }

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
        for (var n = 1; n <= LastLevelNumber; n++)
        {
            var name = "Level" + n.ToString("0000", CultureInfo.InvariantCulture);
            var template = Resources.Load<SceneObject>("Levels/" + name);
            if (template == null) continue;
            var copy = SceneObject.Instantiate(template, canvas?.SceneObject ?? SceneObject);
            copy.Name = template.Name;
            copy.Transform.LocalScale *= scale;
            Prepare(copy);
            _snapshotCamera.Save(copy, copy.Name, Size, Size);
            copy.SetActive(false);
            SceneObject.Destroy(copy);
        }
        Log.Info("Screenshots done!");
        Done = true;
        if (QuitWhenDone) Application.Quit();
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
        foreach (var trigger in copy.GetComponentsInChildren<GestureTrigger>())
        {
            trigger.Enabled = false;
            foreach (var o in trigger.hideObjects)
                if (o.Exists()) o.SetActive(false);
            foreach (var o in trigger.showObjects)
                if (o.Exists()) o.SetActive(true);
        }
    }
}
