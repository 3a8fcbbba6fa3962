using System.Numerics;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Rendering;

/// <summary>
/// Draws a runtime's canvases into a Skia surface: canvases by sorting order, objects in hierarchy
/// order, each graphic in its object's local space, fade-group alpha multiplied down the tree and
/// masks clipping their children.
/// </summary>
public sealed class SceneRenderer
{
    readonly List<SceneObject> _canvases = new();
    readonly RenderContext _context = new();

    public Color Background = new(0.98f, 0.96f, 0.91f);

    public void Render(Runtime runtime, SKCanvas canvas)
    {
        var display = runtime.Display;
        var scale = display.ScaleFactor;
        var toPixels = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(display.Width / 2f, display.Height / 2f);
        canvas.ResetMatrix();
        canvas.Clear(Background.ToSK());
        _context.Canvas = canvas;
        UITree.RootCanvases(runtime, _canvases);
        foreach (var root in _canvases) DrawObject(root, canvas, toPixels, scale, 1);
        canvas.ResetMatrix();
    }

    /// <summary>
    /// Draws one object and its subtree alone, its rectangle fitted and centred in the canvas of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, over a clear background.
    /// </summary>
    public void RenderObject(SceneObject o, SKCanvas canvas, int width, int height)
    {
        var rt = o.Transform as RectTransform ?? throw new ArgumentException($"'{o.Name}' has no rect transform to frame");
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var scale = MathF.Min(width / size.X, height / size.Y);
        var centre = (min + max) / 2;
        var toPixels = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
        canvas.ResetMatrix();
        canvas.Clear(SKColors.Transparent);
        _context.Canvas = canvas;
        DrawObject(o, canvas, toPixels, scale, 1);
        canvas.ResetMatrix();
    }

    // Skia's y points down; the scene's points up. Each object is drawn with y flipped back,
    // so a local rectangle (x, y up) becomes (x, -y) on the canvas.
    static readonly Matrix3x2 FlipY = Matrix3x2.CreateScale(1, -1);

    void DrawObject(SceneObject o, SKCanvas canvas, Matrix3x2 toPixels, float scale, float alpha)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.alpha;
            if (alpha <= 0.001f) return;
        }
        var world = o.Transform.LocalToWorld;
        var matrix = FlipY * world * toPixels;
        canvas.SetMatrix(ToSk(matrix));
        _context.Alpha = alpha;
        _context.PixelScale = scale * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g)
            {
                try { g.Draw(_context); }
                catch (Exception e) { Log.Error($"Drawing {g} failed: {e.Message}"); }
                canvas.SetMatrix(ToSk(matrix));
            }
        }
        var children = o.Children;
        if (children.Count == 0) return;
        var masked = o.GetComponent<RectMask>() is { Enabled: true } && o.Transform is RectTransform;
        if (masked)
        {
            canvas.Save();
            canvas.ClipRect(RenderContext.ToSk(((RectTransform)o.Transform).Rect), SKClipOperation.Intersect, true);
        }
        for (var i = 0; i < children.Count; i++) DrawObject(children[i], canvas, toPixels, scale, alpha);
        if (masked) canvas.Restore();
    }

    static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
