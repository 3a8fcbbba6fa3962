using Brainsketch.Engine.Content;
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.UI;

/// <summary>
/// What both text labels share: the text, its font and size, alignment and the cached layout that
/// is rebuilt only when something that moves glyphs changes.
/// </summary>
public abstract class TextGraphic : Graphic
{
    public const string DefaultFont = "Fonts/fonts";

    /// <summary>
    /// Reads the default font manifest on a worker thread, which also sets up the shaping library
    /// its script names are parsed with, so that the first label laid out at start does not wait for
    /// it. A manifest that does not read is reported by that first label's load, from the cache.
    /// </summary>
    public static void WarmUp() => Task.Run(() =>
    {
        try { Resources.Load<FontLibrary>(DefaultFont); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    });

    public string text = "";
    public FontLibrary? font;
    public float fontSize = 36;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAlignment alignment = TextAlignment.Center;
    public bool wordWrap = true;

    /// <summary>Wrapped lines of even length, no word alone on the last line (a level's caption).</summary>
    public bool balanceLines;
    /// <summary>A range of the text (start, length) that keeps its place but is not drawn; set at run time.</summary>
    [NotAuthored] public int hiddenStart;

    [NotAuthored] public int hiddenLength;

    protected internal override void AddLook(ref HashCode look)
    {
        look.Add(hiddenStart);
        look.Add(hiddenLength);
        look.Add(color);
        look.Add(text);
        look.Add(font);
        look.Add(fontSize);
        look.Add(fontStyle);
        look.Add(alignment);
        look.Add(wordWrap);
    }

    TextRenderer? _renderer;
    FontLibrary? _rendererFont;
    TextLayout? _lastLayout;

    protected TextGraphic()
    {
        color = new Color(0.23f, 0.17f, 0.11f);
        raycastTarget = false;
    }

    /// <summary>The size the label draws at: its own, or the one automatic sizing chose.</summary>
    public float FontSizeChosen => _lastLayout?.FontSize ?? fontSize;

    /// <summary>Width and height the laid-out text takes, in local units.</summary>
    public Vector2Size PreferredSize => _lastLayout is { } l ? new Vector2Size(l.Size.Width, l.Size.Height) : default;

    /// <summary>The style both labels share: size, weight, colour, alignment and wrapping.</summary>
    protected virtual TextStyle BuildStyle(float alpha)
    {
        var (h, v) = Split(alignment);
        return new TextStyle
        {
            FontSize = fontSize,
            Bold = fontStyle == FontStyle.Bold,
            Color = color.ToSK(alpha),
            HorizontalAlignment = h,
            VerticalAlignment = v,
            WordWrap = wordWrap,
            BalanceLines = balanceLines,
            HiddenStart = hiddenStart,
            HiddenLength = hiddenLength,
        };
    }

    /// <summary>
    /// Where a range of the text lies in the label's own rectangle (local units, y up), as it is laid
    /// out now; null when the range holds no glyph or the label has no layout.
    /// </summary>
    public Rect? RangeRect(int start, int length)
    {
        if (SceneObject.Transform is not RectTransform rt || Layout(rt, 1) is not { } layout) return null;
        if (layout.RangeBounds(start, length) is not { } box) return null;
        var r = rt.Rect;
        return new Rect(r.XMin + box.Left, r.YMax - box.Bottom, box.Width, box.Height);
    }

    /// <summary>
    /// Whether anything <see cref="BuildStyle"/> reads has changed since the last call; the style is
    /// rebuilt only then, so a still label costs no allocation a frame.
    /// </summary>
    protected abstract bool StyleChanged(float alpha);

    TextStyle? _style;

    /// <summary>Lays the text out now, so <see cref="FontSizeChosen"/> reflects the current text and size.</summary>
    public void ForceLayout()
    {
        if (SceneObject.Transform is not RectTransform rt) return;
        Layout(rt, 1);
    }

    TextLayout? Layout(RectTransform rt, float alpha)
    {
        var fonts = font ?? Resources.Load<FontLibrary>(DefaultFont);
        if (fonts == null) return null;
        if (_renderer == null || _rendererFont != fonts)
        {
            _renderer?.Dispose();
            _renderer = new TextRenderer(fonts);
            _rendererFont = fonts;
        }
        _renderer.Text = text;
        if (StyleChanged(alpha) || _style == null || _style.HiddenStart != hiddenStart || _style.HiddenLength != hiddenLength) _style = BuildStyle(alpha);
        _renderer.Style = _style;
        var r = rt.Rect;
        _lastLayout = _renderer.GetLayout(new SKSize(r.Width, r.Height));
        return _lastLayout;
    }

    protected internal override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(text) || SceneObject.Transform is not RectTransform rt) return;
        var layout = Layout(rt, context.Alpha);
        layout?.Draw(context.Canvas, RenderContext.ToSk(rt.Rect));
    }

    protected internal override void OnDestroy()
    {
        _renderer?.Dispose();
        _renderer = null;
        _lastLayout = null;
    }

    protected static (HorizontalAlignment, VerticalAlignment) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
        TextAlignment.Top => (HorizontalAlignment.Center, VerticalAlignment.Top),
        TextAlignment.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        TextAlignment.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        TextAlignment.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        TextAlignment.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        TextAlignment.Bottom => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        TextAlignment.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Center, VerticalAlignment.Middle),
    };
}

public readonly record struct Vector2Size(float Width, float Height);
