using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// The hint dots of one trigger: copies of the settings' dot template placed under the level root,
/// pulsing in a travelling wave that fades in over the first second.
/// </summary>
public sealed class HintDots
{
    /// <summary>The size of a fingertip in canvas units: a hint that asks for a tap is at least this wide.</summary>
    public const float FingerSize = 140;

    /// <summary>The faintest a dot gets in its pulse, so the path never disappears.</summary>
    public const float MinAlpha = 0.45f;

    readonly List<CanvasGroup> _dots;
    readonly GameSettings _settings;
    float _fadeIn;

    public HintDots(List<CanvasGroup> dots, GameSettings settings)
    {
        _dots = dots;
        _settings = settings;
    }

    public List<CanvasGroup> Dots => _dots;

    /// <summary>Sets each dot's alpha for this frame: a bright crest runs along the path every 2 seconds.</summary>
    public void Pulse()
    {
        if (_dots.Count == 0) return;
        if (_fadeIn < 1) _fadeIn = MathF.Min(1, _fadeIn + Time.DeltaTime);
        var n = _dots.Count;
        var t = Time.TimeSinceStart;
        for (var i = 0; i < n; i++)
        {
            var wave = MathF.Sqrt((MathF.Cos(MathF.PI * (2f * (n - i) / n + t)) + 1) / 2);
            if (_dots[i].Exists()) _dots[i].alpha = _fadeIn * (MinAlpha + wave * (1 - MinAlpha));
        }
    }

    public void Hide()
    {
        foreach (var dot in _dots)
            if (dot.Exists()) dot.SceneObject.SetActive(false);
    }

    /// <summary>Places a dot at a world point under the level root, at least <paramref name="minSize"/> canvas units wide; false when the settings have no template.</summary>
    public bool Add(SceneObject levelRoot, Vector2 world, bool hidden, float minSize = 0)
    {
        var template = _settings.hintPrefab;
        if (template == null)
        {
            Log.Error("No hint dot template in the game settings");
            return false;
        }
        var dot = SceneObject.Instantiate(template, levelRoot);
        dot.Transform.Position = new Vector3(world, 0);
        dot.Transform.LocalScale = Vector3.One;
        if (dot.Transform is RectTransform rt && rt.SizeDelta.X > 0 && rt.SizeDelta.X * dot.Transform.LossyScale.X < minSize)
            dot.Transform.LocalScale = new Vector3(minSize / (rt.SizeDelta.X * dot.Transform.LossyScale.X));
        if (hidden) dot.SetActive(false);
        if (dot.GetComponent<CanvasGroup>() is { } group) _dots.Add(group);
        return true;
    }

    /// <summary>Dots from one world point to another, at most the settings' spacing apart in the level root's units.</summary>
    public void AddLine(SceneObject levelRoot, Vector2 from, Vector2 to, bool hidden)
    {
        var a = levelRoot.Transform.InverseTransformPoint(from);
        var b = levelRoot.Transform.InverseTransformPoint(to);
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / _settings.maxPointDist));
        for (var i = 0; i <= steps; i++)
            if (!Add(levelRoot, Vector2.Lerp(from, to, (float)i / steps), hidden)) return;
    }
}
