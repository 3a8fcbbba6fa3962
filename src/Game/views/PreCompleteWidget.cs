/*
 * Activates the widget with a haptic buzz, any authored clip and, if enabled, a scale and fade run
 * as a routine on the window manager.
 */
using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Services;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>The second widget of the completion sequence: it fades and grows in after the panel.</summary>
public sealed class PreCompleteWidget : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    Haptics _haptics => Context.Get<Haptics>();

    public Engine.UI.Animation? animation;
    public CanvasGroup? canvasGroup;
    public float showTime = 1;
    public bool playProgramAnimation = true;

    public void Init()
    {
        SceneObject.SetActive(true);
        if (animation != null && animation.clips.Count > 0) animation.Play();
        _haptics.Buzz();
        // Hosted on the manager, so hiding this widget does not stop the routine; without a
        // manager it never starts.
        if (playProgramAnimation) _windows?.Host(UpdateShowing());
    }

    IEnumerator UpdateShowing()
    {
        var progress = 0f;
        while (progress < 1)
        {
            progress += Time.DeltaTime / showTime;
            // Sine ease-out: halfway through showTime gives about 0.71, so growth slows towards
            // full size.
            var alpha = MathF.Sin(progress * MathF.PI / 2);
            if (canvasGroup != null) canvasGroup.alpha = alpha;
            // The routine can outlive this object, hence the check.
            if (SceneObject.Exists()) Transform.LocalScale = new Vector3(alpha, alpha, alpha);
            yield return null;
        }
    }
}
