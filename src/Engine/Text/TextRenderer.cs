using SkiaSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// A label's text, style and cached layout. Shaping is redone only when the text, the bold flag or
/// the font library's language changes, wrapping and sizing only when the style or the rectangle size changes, and a colour change
/// touches neither; an unchanged label draws from its cache without allocating.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly FontLibrary _fonts;
    string _text;
    TextStyle _style;
    ShapedText? _shaped;
    TextLayout? _layout;

    public TextRenderer(FontLibrary fonts, string text = "", TextStyle? style = null)
    {
        _fonts = fonts;
        _text = text ?? "";
        _style = style ?? new TextStyle();
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _shaped = null;
            DropLayout();
        }
    }

    public TextStyle Style
    {
        get => _style;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _style) return;
            if (value.HasSameLayoutAs(_style)) _layout?.Recolor(value);
            else
            {
                if (value.Bold != _style.Bold) _shaped = null;
                DropLayout();
            }
            _style = value;
        }
    }

    /// <summary>The layout for a rectangle of <paramref name="box"/> size, computed now if not cached.
    /// It stays valid until the text, the style or the size changes.</summary>
    public TextLayout GetLayout(SKSize box)
    {
        var chain = _fonts.GetChain(_style.Bold);
        if (_shaped != null && _shaped.Chain != chain) _shaped = null; // the library's language changed
        if (_layout != null && _shaped != null && _layout.Box == box) return _layout;
        DropLayout();
        _shaped ??= ShapedText.Create(_text, chain);
        _layout = TextLayout.Create(_shaped, _style, box);
        return _layout;
    }

    public void Draw(SKCanvas canvas, SKRect rect) => GetLayout(rect.Size).Draw(canvas, rect);

    void DropLayout()
    {
        _layout?.Dispose();
        _layout = null;
    }

    public void Dispose() => DropLayout();
}
