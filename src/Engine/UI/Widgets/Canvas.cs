namespace Brainsketch.Engine.UI;

/// <summary>
/// A layer of interface drawn over the screen. A root canvas fills the canvas space; a canvas lower
/// in the tree starts a nested layer with its own touch receiver. Higher sorting orders draw later.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>The nearest canvas at or above this object.</summary>
    public static Canvas? Of(SceneObject o) => o.GetComponentInParent<Canvas>();
}
