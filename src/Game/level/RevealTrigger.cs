using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>
/// A trigger the player solves by hand (drawing, tapping, dragging): once solved it reveals its
/// <see cref="showObjects"/>, hides its <see cref="hideObjects"/>, takes its hint down and completes,
/// so the level shows its solved picture. A reset only clears the completion; the picture stays.
/// </summary>
public abstract class RevealTrigger : BaseTrigger
{
    public SceneObject[] showObjects = Array.Empty<SceneObject>();
    public SceneObject[] hideObjects = Array.Empty<SceneObject>();

    /// <summary>Shows the player where to act; the level root asks unsolved triggers for it.</summary>
    public abstract void ShowHint(bool isTutorial);

    public abstract void HideHint();

    /// <summary>The solved picture: shown objects on, then hidden ones off.</summary>
    public virtual void ShowSolved()
    {
        foreach (var o in showObjects)
            if (o.Exists()) o.SetActive(true);
        foreach (var o in hideObjects)
            if (o.Exists()) o.SetActive(false);
    }

    /// <summary>The solved step: the solved picture, the hint down, then <see cref="BaseTrigger.SetComplete"/>.</summary>
    protected void Reveal()
    {
        ShowSolved();
        HideHint();
        SetComplete();
    }
}
