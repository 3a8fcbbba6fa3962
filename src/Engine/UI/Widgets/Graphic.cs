namespace Brainsketch.Engine.UI;

/// <summary>Something drawn in its object's rectangle. The base of images, texts, lines and particles.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>The graphic catches the pointer inside its rectangle.</summary>
    public bool raycastTarget = true;

    /// <summary>Draws in the object's local space; see <see cref="RenderContext"/>.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>
    /// Adds everything this graphic's drawing depends on, besides its object's place, to the frame's
    /// fingerprint (<see cref="Rendering.FrameFingerprint"/>), so that a still screen need not be drawn
    /// again. A graphic that cannot tell adds the frame number and is drawn every frame.
    /// </summary>
    protected internal virtual void AddLook(ref HashCode look) => look.Add(Time.FrameCount);

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 world) =>
        SceneObject.Transform is RectTransform rt && rt.ContainsWorldPoint(world);
}
