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

    /// <summary>Where the pictures go; the snapshot renderer's default folder when none.</summary>
    public static string? OutputFolder { get; set; }

    /// <summary>Ends the application once every picture is saved; set by a host run for the tool alone.</summary>
    public static bool QuitWhenDone { get; set; }

    /// <summary>Set when the run is over.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// Set when the latest run saved every level's picture; a host that stops before, or a run that
    /// could not write or read a level, leaves it false and the tool's exit code says so.
    /// </summary>
    public static bool Completed { get; private set; }

    ObjectSnapshot? _snapshotCamera;

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        Completed = false;
        _snapshotCamera = new ObjectSnapshot(OutputFolder);
        yield return null;
        var broken = 0;
        for (var n = 1; n <= LastLevelNumber; n++)
        {
            var name = "Level" + n.ToString("0000", CultureInfo.InvariantCulture);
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
            var copy = SceneObject.Instantiate(template, canvas?.SceneObject ?? SceneObject);
            copy.Name = template.Name;
            copy.Transform.LocalScale *= scale;
            Prepare(copy);
            try
            {
                _snapshotCamera.Save(copy, copy.Name, Size, Size);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Snapshots cannot be written to {_snapshotCamera.Folder}: {e.Message}");
                Finish(false);
                yield break;
            }
            finally
            {
                copy.SetActive(false);
                SceneObject.Destroy(copy);
            }
        }
        if (broken > 0) Log.Error($"Snapshots done, {broken} level(s) skipped as broken");
        else Log.Info("Screenshots done!");
        Finish(broken == 0);
    }

    void Finish(bool completed)
    {
        Completed = completed;
        Done = true;
        if (!completed) Runtime.Current.ExitCode = 1;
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
