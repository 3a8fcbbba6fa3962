using System.Numerics;
using Brainsketch.Engine.UI;
using SkiaSharp;

namespace Brainsketch.Engine.Rendering;

/// <summary>
/// Draws a runtime's canvases into a Skia surface: canvases by sorting order, objects in hierarchy
/// order, each graphic in its object's local space, fade-group alpha multiplied down the tree and
/// masks clipping their children.
/// </summary>
/// <remarks>
/// A popup lays a translucent plain panel over the whole frame (its dim) and draws itself on top.
/// Everything up to such a backdrop usually stays the same while the popup changes (a list
/// scrolling), so once it has been the same for two frames it is drawn into a picture of its own
/// and later frames copy that picture instead of drawing it again, until anything drawn up to the
/// backdrop changes look (<see cref="FrameFingerprint"/>). The frame is the same to the bit.
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    readonly List<SceneObject> _canvases = new();
    readonly List<SceneObject> _one = new();
    readonly RenderContext _context = new();
    readonly Occlusion _occlusion = new();
    // Each frame walks the tree twice: once to note the opaque covers, once to draw. Graphics are
    // numbered in draw order, the same in both walks.
    bool _collecting;
    int _graphic;

    // This frame's backdrop: its graphic number (-1 for none) and the look of everything drawn up to
    // it, gathered during the collecting walk.
    HashCode _look;
    bool _looking;
    int _backdrop = -1;
    int _backdropLook;
    // The look seen up to the backdrop in the last frame, and the kept picture with the look it shows.
    int? _lastBackdropLook;
    SKSurface? _kept;
    SKImage? _keptPicture;
    int _keptLook;
    // Graphics numbered up to this come from the kept picture this frame; while the picture is
    // drawn, graphics after it are left out and nothing is clipped for covers.
    int _fromKept = -1;
    int _drawUpTo = int.MaxValue;
    readonly SKPaint _copy = new() { BlendMode = SKBlendMode.Src };
    static readonly SKSamplingOptions Nearest = new(SKFilterMode.Nearest);

    public Color Background = new(0.98f, 0.96f, 0.91f);

    /// <summary>
    /// Whether pixels that a later opaque graphic paints over are left out of what is drawn before
    /// it (<see cref="Graphic.OpaqueAreas"/>); the frame is the same either way. On unless a test
    /// compares.
    /// </summary>
    internal bool SkipsCovered { get; set; } = true;

    /// <summary>Whether what lies under a still backdrop is kept as a picture between frames; on unless a test compares.</summary>
    internal bool KeepsBackdrop { get; set; } = true;

    /// <summary>Whether the last frame copied what lies under its backdrop from the kept picture.</summary>
    public bool LastFrameUsedKeptBackdrop { get; private set; }

    public void Render(Runtime runtime, SKCanvas canvas)
    {
        var display = runtime.Display;
        var scale = display.ScaleFactor;
        var toPixels = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(display.Width / 2f, display.Height / 2f);
        UITree.RootCanvases(runtime, _canvases);
        DrawRoots(_canvases, canvas, toPixels, scale, new SKRectI(0, 0, display.Width, display.Height), Background.ToSK(), KeepsBackdrop);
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
        _one.Clear();
        _one.Add(o);
        DrawRoots(_one, canvas, toPixels, scale, new SKRectI(0, 0, width, height), SKColors.Transparent, keepBackdrop: false);
        _one.Clear();
    }

    void DrawRoots(List<SceneObject> roots, SKCanvas canvas, Matrix3x2 toPixels, float scale, SKRectI frame, SKColor background, bool keepBackdrop)
    {
        canvas.ResetMatrix();
        _context.Canvas = canvas;

        _occlusion.Clear();
        _collecting = true;
        _graphic = 0;
        _backdrop = -1;
        _looking = keepBackdrop;
        _look = new HashCode();
        _look.Add(frame);
        _look.Add(toPixels);
        _look.Add(background);
        _context.Frame = frame;
        if (SkipsCovered || keepBackdrop)
            foreach (var root in roots) Visit(root, canvas, toPixels, scale, 1, frame);
        _occlusion.Seal();
        _collecting = false;
        _looking = false;

        LastFrameUsedKeptBackdrop = keepBackdrop && KeepBackdrop(roots, toPixels, scale, frame, background);
        _graphic = 0;
        _context.Canvas = canvas;
        canvas.ResetMatrix();
        if (LastFrameUsedKeptBackdrop)
        {
            _fromKept = _backdrop;
            canvas.Save();
            if (_occlusion.CoveredAfter(_backdrop) is { } coveredLater) canvas.ClipRegion(coveredLater, SKClipOperation.Difference);
            canvas.DrawImage(_keptPicture, 0, 0, Nearest, _copy);
            canvas.Restore();
        }
        else if (_occlusion.CoveredAfter(-1) is { } covered)
        {
            canvas.Save();
            canvas.ClipRegion(covered, SKClipOperation.Difference);
            canvas.Clear(background);
            canvas.Restore();
        }
        else canvas.Clear(background);
        foreach (var root in roots) Visit(root, canvas, toPixels, scale, 1, frame);
        _fromKept = -1;
        canvas.ResetMatrix();
    }

    /// <summary>
    /// Readies the kept picture of everything up to this frame's backdrop; false when the frame is to
    /// be drawn whole (no backdrop, or what lies under it changed since the last frame).
    /// </summary>
    bool KeepBackdrop(List<SceneObject> roots, Matrix3x2 toPixels, float scale, SKRectI frame, SKColor background)
    {
        if (_backdrop < 0)
        {
            _lastBackdropLook = null;
            FreeKept();
            return false;
        }
        var stillTwice = _lastBackdropLook == _backdropLook;
        _lastBackdropLook = _backdropLook;
        var fits = _kept != null && _keptPicture != null && _keptPicture.Width == frame.Width && _keptPicture.Height == frame.Height;
        if (fits && _keptLook == _backdropLook) return true;
        if (!stillTwice) return false;

        // The old picture goes first, so drawing anew does not copy its pixels.
        _keptPicture?.Dispose();
        _keptPicture = null;
        if (!fits)
        {
            _kept?.Dispose();
            _kept = SKSurface.Create(Media.RasterFormat.Info(frame.Width, frame.Height));
        }
        var keptCanvas = _kept!.Canvas;
        _context.Canvas = keptCanvas;
        keptCanvas.ResetMatrix();
        keptCanvas.Clear(background);
        _graphic = 0;
        _drawUpTo = _backdrop;
        foreach (var root in roots) Visit(root, keptCanvas, toPixels, scale, 1, frame);
        _drawUpTo = int.MaxValue;
        keptCanvas.ResetMatrix();
        keptCanvas.Flush();
        _keptPicture = _kept.Snapshot();
        _keptLook = _backdropLook;
        return true;
    }

    void FreeKept()
    {
        _keptPicture?.Dispose();
        _keptPicture = null;
        _kept?.Dispose();
        _kept = null;
    }

    /// <summary>Frees the kept picture.</summary>
    public void Dispose()
    {
        FreeKept();
        _copy.Dispose();
    }

    // Skia's y points down; the scene's points up. Each object is drawn with y flipped back,
    // so a local rectangle (x, y up) becomes (x, -y) on the canvas.
    static readonly Matrix3x2 FlipY = Matrix3x2.CreateScale(1, -1);

    /// <summary>
    /// One object and its subtree: drawn, or while collecting, its opaque covers noted.
    /// <paramref name="visible"/> holds the whole pixels the masks above the object leave visible.
    /// </summary>
    void Visit(SceneObject o, SKCanvas canvas, Matrix3x2 toPixels, float scale, float alpha, SKRectI visible)
    {
        if (_graphic > _drawUpTo) return;
        if (_looking && !FrameFingerprint.AddOwn(o, ref _look)) return;
        if (!o.ActiveSelf) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.alpha;
            if (alpha <= 0.001f) return;
        }
        var world = o.Transform.LocalToWorld;
        var toDevice = world * toPixels;
        var matrix = FlipY * toDevice;
        if (!_collecting)
        {
            canvas.SetMatrix(ToSk(matrix));
            _context.Alpha = alpha;
            _context.PixelScale = scale * MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } g) continue;
            var number = _graphic++;
            if (_collecting)
            {
                if (SkipsCovered) NoteCovers(g, number, toDevice, alpha, visible);
                if (_looking && IsBackdrop(g, toDevice, alpha, visible))
                {
                    _backdrop = number;
                    _backdropLook = _look.ToHashCode();
                }
                continue;
            }
            if (number <= _fromKept || number > _drawUpTo) continue;
            DrawGraphic(g, number, canvas, toDevice);
            canvas.SetMatrix(ToSk(matrix));
        }
        var children = o.Children;
        if (children.Count == 0) return;
        var masked = o.GetComponent<RectMask>() is { Enabled: true } && o.Transform is RectTransform;
        if (masked)
        {
            var rect = ((RectTransform)o.Transform).Rect;
            if (_collecting) visible = Intersect(visible, DeviceRect(rect, toDevice) is { } r ? Occlusion.Inside(r) : default);
            else
            {
                canvas.Save();
                canvas.ClipRect(RenderContext.ToSk(rect), SKClipOperation.Intersect, true);
            }
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i], canvas, toPixels, scale, alpha, visible);
        if (masked && !_collecting) canvas.Restore();
    }

    void NoteCovers(Graphic g, int number, Matrix3x2 toDevice, float alpha, SKRectI visible)
    {
        if (visible.IsEmpty) return;
        Span<Rect> areas = stackalloc Rect[Graphic.MaxOpaqueAreas];
        var pixelsPerUnit = new Vector2(MathF.Sqrt(toDevice.M11 * toDevice.M11 + toDevice.M12 * toDevice.M12), MathF.Sqrt(toDevice.M21 * toDevice.M21 + toDevice.M22 * toDevice.M22));
        var count = g.OpaqueAreas(alpha, pixelsPerUnit, areas);
        for (var i = 0; i < count; i++)
            if (areas[i].Width > 0 && areas[i].Height > 0 && DeviceRect(areas[i], toDevice) is { } device)
                _occlusion.Add(number, device, visible);
    }

    /// <summary>A translucent plain panel over every pixel of the frame, unmasked: a popup's dim.</summary>
    bool IsBackdrop(Graphic g, Matrix3x2 toDevice, float alpha, SKRectI visible)
    {
        var frame = _context.Frame;
        if (visible != frame || !g.IsPlainPanel || g.SceneObject.Transform is not RectTransform rt) return false;
        var opacity = g.color.ToSK(alpha).Alpha;
        if (opacity is 0 or 255) return false;
        return DeviceRect(rt.Rect, toDevice) is { } device
            && device.Left <= frame.Left && device.Top <= frame.Top && device.Right >= frame.Right && device.Bottom >= frame.Bottom;
    }

    void DrawGraphic(Graphic g, int number, SKCanvas canvas, Matrix3x2 toDevice)
    {
        // What later graphics cover is clipped away where it meets this graphic's rectangle; a
        // graphic drawing past its rectangle only draws pixels that are painted over again. The
        // kept picture under a backdrop is drawn whole.
        var covered = _drawUpTo == int.MaxValue ? _occlusion.CoveredAfter(number) : null;
        var clipped = covered != null && g.DrawsRectangles
            && (g.SceneObject.Transform is not RectTransform rt || covered.Intersects(Bounds(rt.Rect, toDevice)));
        if (clipped)
        {
            canvas.Save();
            canvas.ClipRegion(covered!, SKClipOperation.Difference);
        }
        _context.Covered = g.DrawsRectangles ? null : covered;
        try { g.Draw(_context); }
        catch (Exception e) { Log.Error($"Drawing {g} failed: {e.Message}"); }
        if (clipped) canvas.Restore();
    }

    /// <summary>A local rectangle in device pixels, when the transform keeps it upright; otherwise null.</summary>
    static SKRect? DeviceRect(Rect rect, Matrix3x2 toDevice)
    {
        if (MathF.Abs(toDevice.M12) > 1e-6f || MathF.Abs(toDevice.M21) > 1e-6f) return null;
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), toDevice);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toDevice);
        return new SKRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The whole pixels a local rectangle touches under any transform.</summary>
    static SKRectI Bounds(Rect rect, Matrix3x2 toDevice)
    {
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), toDevice);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toDevice);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toDevice);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toDevice);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new SKRectI((int)MathF.Floor(min.X) - 1, (int)MathF.Floor(min.Y) - 1, (int)MathF.Ceiling(max.X) + 1, (int)MathF.Ceiling(max.Y) + 1);
    }

    static SKRectI Intersect(SKRectI a, SKRectI b)
    {
        var r = new SKRectI(Math.Max(a.Left, b.Left), Math.Max(a.Top, b.Top), Math.Min(a.Right, b.Right), Math.Min(a.Bottom, b.Bottom));
        return r.Right <= r.Left || r.Bottom <= r.Top ? default : r;
    }

    static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
}
