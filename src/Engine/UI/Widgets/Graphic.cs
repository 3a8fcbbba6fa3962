namespace Brainsketch.Engine.UI;

/// <summary>Something drawn in its object's rectangle. The base of images, texts, lines and particles.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>The graphic catches the pointer inside its rectangle.</summary>
    public bool raycastTarget = true;

    /// <summary>Draws in the object's local space; see <see cref="RenderContext"/>.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 world) =>
        SceneObject.Transform is RectTransform rt && rt.ContainsWorldPoint(world);
}
