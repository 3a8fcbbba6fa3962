using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Level;

/// <summary>
/// A short line over the level, where the player is looking: why a drawing was refused, or what a
/// wrong answer did. It fades in, stays a moment and fades out; a new one takes the place of the last.
/// It lives under the level root, so it goes with the level.
/// </summary>
public sealed class LevelToast : Component
{
    LocaleService _locale => Context.Get<LocaleService>();

    public CanvasGroup? group;
    public LocalizedItem? label;

    /// <summary>Seconds the line stays in full view.</summary>
    public float showTime = 1.6f;

    public float fadeTime = 0.2f;

    /// <summary>The text key shown.</summary>
    public string Key => label?.stringId ?? "";

    /// <summary>
    /// Shows the line of <paramref name="key"/> from <paramref name="template"/> centred at a world
    /// point under <paramref name="levelRoot"/>, moved inside the root's rectangle; null without a template.
    /// </summary>
    public static LevelToast? Show(SceneObject levelRoot, SceneObject? template, string key, Vector2 world)
    {
        if (template == null)
        {
            Log.Error("No toast template in the game settings");
            return null;
        }
        foreach (var old in levelRoot.GetComponentsInChildren<LevelToast>())
            SceneObject.Destroy(old.SceneObject);
        var copy = SceneObject.Instantiate(template, levelRoot);
        copy.SetActive(true);
        var toast = copy.GetComponent<LevelToast>();
        if (toast == null)
        {
            Log.Error("The toast template has no LevelToast");
            SceneObject.Destroy(copy);
            return null;
        }
        toast.Place(levelRoot, world);
        toast.Say(key);
        return toast;
    }

    void Place(SceneObject levelRoot, Vector2 world)
    {
        if (levelRoot.Transform is not RectTransform frame || Transform is not RectTransform own) return;
        var local = frame.InverseTransformPoint(world);
        var r = frame.Rect;
        var half = own.SizeDelta / 2;
        var x = Math.Clamp(local.X, r.XMin + half.X, MathF.Max(r.XMin + half.X, r.XMax - half.X));
        var y = Math.Clamp(local.Y, r.YMin + half.Y, MathF.Max(r.YMin + half.Y, r.YMax - half.Y));
        own.LocalPosition = new Vector3(x, y, 0);
        own.LocalScale = Vector3.One;
    }

    void Say(string key)
    {
        if (label == null) return;
        label.stringId = key;
        var text = _locale.GetString(key);
        label.SetString(string.IsNullOrEmpty(text) ? key : text);
        StopAllRoutines();
        StartRoutine(Fade());
    }

    IEnumerator Fade()
    {
        if (group == null) yield break;
        for (var t = 0f; t < fadeTime; t += Time.DeltaTime)
        {
            group.alpha = t / fadeTime;
            yield return null;
        }
        group.alpha = 1;
        yield return Wait.Seconds(showTime);
        for (var t = 0f; t < fadeTime; t += Time.DeltaTime)
        {
            group.alpha = 1 - t / fadeTime;
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }
}
