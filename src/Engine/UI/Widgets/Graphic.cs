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

    /// <summary>The most rectangles <see cref="OpaqueAreas"/> is given room for.</summary>
    public const int MaxOpaqueAreas = 4;

    /// <summary>
    /// Writes into <paramref name="areas"/> rectangles, in local units, that this graphic paints
    /// over wholly in opaque colour when drawn under the fade <paramref name="alpha"/> at
    /// <paramref name="pixelsPerUnit"/> device pixels per local unit (along x and y), and returns
    /// how many; none by default. Nothing drawn before it can show there, so the renderer skips
    /// those pixels of what lies beneath. Rectangles may be empty.
    /// </summary>
    protected internal virtual int OpaqueAreas(float alpha, System.Numerics.Vector2 pixelsPerUnit, Span<Rect> areas) => 0;

    /// <summary>
    /// Whether this graphic draws only rectangles (plain or pictures), whose pixels come out the same
    /// whatever clip they are drawn through; false by default. Only such graphics are clipped to
    /// leave out what later opaque graphics cover (<see cref="OpaqueAreas"/>): Skia rasterises a
    /// rounded or curved edge a little differently through a clip that is not a rectangle.
    /// </summary>
    protected internal virtual bool DrawsRectangles => false;

    /// <summary>
    /// Whether this graphic paints its whole rectangle in <see cref="color"/> under the fade, and
    /// nothing else; false by default.
    /// </summary>
    protected internal virtual bool IsPlainPanel => false;

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 world) =>
        SceneObject.Transform is RectTransform rt && rt.ContainsWorldPoint(world);
}
