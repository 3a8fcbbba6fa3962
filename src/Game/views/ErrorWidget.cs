/*
 * Plays a wrong-move mark once: Init activates the object, starts its clip if there is one, and
 * hands the window manager the UpdateError routine, which pulses the mark over showTime and then
 * deactivates it.
 */
using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>A mark that flashes where the player made a wrong move; one of a pool of the game window.</summary>
public sealed class ErrorWidget : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    public Engine.UI.Animation? anima;
    public CanvasGroup? canvasGroup;
    public float showTime = 1;
    public bool playProgramAnimation = true;

    public void Init()
    {
        SceneObject.SetActive(true);
        if (anima != null && anima.clips.Count > 0) anima.Play();
        _windows?.Host(UpdateError());
    }

    IEnumerator UpdateError()
    {
        var progress = 0f;
        while (progress < 1)
        {
            progress += Time.DeltaTime / showTime;
            if (playProgramAnimation && SceneObject.Exists())
            {
                // Half a sine wave: progress 0.25 gives about 0.71, 0.5 gives 1 and 1 gives 0.
                var alpha = MathF.Sin(progress * MathF.PI);
                if (canvasGroup != null) canvasGroup.alpha = alpha;
                Transform.LocalScale = new Vector3(alpha, alpha, alpha);
            }
            yield return null;
        }
        // The mark may have been destroyed during a yield.
        if (!SceneObject.Exists()) yield break;
        // The last step can carry progress past 1, where the sine is negative.
        if (playProgramAnimation && canvasGroup != null) canvasGroup.alpha = 0;
        SceneObject.SetActive(false);
    }
}
