using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when the player taps its object (which needs a graphic that catches rays), revealing and
/// hiding parts of the level like a gesture trigger. The level root counts it towards completion.
/// </summary>
public sealed class TapTrigger : BaseTrigger, IPointerClickHandler
{
    public SceneObject[] showObjects = Array.Empty<SceneObject>();
    public SceneObject[] hideObjects = Array.Empty<SceneObject>();

    BaseLevel? _baseLevel;

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    public void OnPointerClick(PointerEventData e)
    {
        if (Complete || (_baseLevel != null && _baseLevel.complete)) return;
        pointerEventData = e;
        foreach (var o in showObjects)
            if (o.Exists()) o.SetActive(true);
        foreach (var o in hideObjects)
            if (o.Exists()) o.SetActive(false);
        SetComplete();
    }
}
