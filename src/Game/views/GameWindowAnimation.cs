using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The flying key: a key picture that travels from where it was authored to the key counter along
/// authored curves, and credits the keys when it lands.
/// </summary>
public sealed class GameWindowAnimation : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public CanvasGroup? flyKey;

    /// <summary>Share of the way from the start to the target, over the flight's progress 0..1.</summary>
    public AnimationCurve flyKeyMoveToTarget = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve flyKeyScale = AnimationCurve.Constant(0, 1, 1);

    public AnimationCurve flyKeyAlpha = AnimationCurve.Constant(0, 1, 1);

    public float flyTime = 1;

    public SceneObject? flyKeyTarget;

    Vector3 _flyKeyStartPoint;

    internal Vector3 FlyKeyStartPoint => _flyKeyStartPoint;

    protected override void Awake()
    {
        if (flyKey != null) _flyKeyStartPoint = flyKey.Transform.Position;
    }

    /// <summary>Flies a key and then calls <paramref name="onEndAction"/> with <paramref name="count"/>; the flight outlives this screen.</summary>
    public void LaunchFlyKey(int count, Action<int>? onEndAction) => _windows?.Host(FlyKeyUpdate(count, onEndAction));

    IEnumerator FlyKeyUpdate(int count, Action<int>? onEndAction)
    {
        var progress = 0f;
        while (progress < 1)
        {
            progress += Time.DeltaTime / Math.Max(1e-4f, flyTime);
            if (flyKey.Exists())
            {
                var target = flyKeyTarget.Exists() ? flyKeyTarget!.Transform.Position : _flyKeyStartPoint;
                var along = Math.Clamp(flyKeyMoveToTarget.Evaluate(progress), 0, 1);
                flyKey!.Transform.Position = _flyKeyStartPoint + (target - _flyKeyStartPoint) * along;
                var scale = flyKeyScale.Evaluate(progress);
                flyKey.Transform.LocalScale = new Vector3(scale, scale, scale);
                flyKey.alpha = flyKeyAlpha.Evaluate(progress);
            }
            yield return null;
        }
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        onEndAction?.Invoke(count);
    }
}
