namespace Brainsketch.Engine.UI;

/// <summary>Fades a subtree and decides whether it can be touched.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;

    /// <summary>Controls below may react to the pointer.</summary>
    public bool interactable = true;

    /// <summary>Graphics below catch the pointer; when false the pointer passes through them.</summary>
    public bool blocksRaycasts = true;
}
