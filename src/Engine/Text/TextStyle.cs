using SkiaSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// How a label's text is set. A plain value: the renderer compares styles to decide whether the
/// cached layout still holds, so changing only a colour never re-wraps the text.
/// </summary>
public sealed record TextStyle
{
    /// <summary>Font size in pixels (em height); ignored while <see cref="AutoSize"/> is on.</summary>
    public float FontSize { get; init; } = 36;

    public bool Bold { get; init; }

    public SKColor Color { get; init; } = SKColors.Black;

    public HorizontalAlignment HorizontalAlignment { get; init; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Top;

    /// <summary>Wrap lines inside the rectangle's width; when off, only line feeds start new lines.</summary>
    public bool WordWrap { get; init; } = true;

    /// <summary>
    /// Wrapped text is broken into lines of even length: the same number of lines as the box's width
    /// gives, at the narrowest width that keeps that number, so no word stands alone on a last line.
    /// </summary>
    public bool BalanceLines { get; init; }

    /// <summary>Multiplier of the fonts' natural line advance.</summary>
    public float LineSpacing { get; init; } = 1;

    public SKColor OutlineColor { get; init; } = SKColors.Black;

    /// <summary>Thickness of the outline outside the glyph edge, in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>
    /// Choose the largest whole size between the minimum and maximum at which the text fits. A
    /// single-line label (<see cref="FitBeforeWrap"/>) shrinks its text to stay on one line and
    /// wraps only when it does not fit on one line even at the minimum.
    /// </summary>
    public bool AutoSize { get; init; }

    /// <summary>A single-line label, such as a button's caption: with automatic size it shrinks before it wraps.</summary>
    public bool FitBeforeWrap { get; init; }

    /// <summary>
    /// With <see cref="FitBeforeWrap"/>, how small, as a share of the largest size, the text may get
    /// to stay on one line; a text that would get smaller wraps instead when its box has room for the
    /// lines at a larger size. 0 keeps one line down to the minimum.
    /// </summary>
    public float OneLineShare { get; init; }

    public float AutoSizeMin { get; init; } = 18;

    public float AutoSizeMax { get; init; } = 72;

    /// <summary>
    /// The older plain text kind: the same renderer with automatic sizing and outline switched off,
    /// whatever the other fields say.
    /// </summary>
    public bool Legacy { get; init; }

    /// <summary>
    /// A range of the text (start and length in characters) laid out as usual but not drawn: its place
    /// stays empty, so another label can show that part on its own (a word of a caption as a piece).
    /// </summary>
    public int HiddenStart { get; init; }

    public int HiddenLength { get; init; }

    internal bool UsesAutoSize => AutoSize && !Legacy;

    internal bool UsesOutline => OutlineWidth > 0 && !Legacy && OutlineColor.Alpha > 0;

    /// <summary>True when both styles wrap and place text identically (colours aside).</summary>
    internal bool HasSameLayoutAs(TextStyle other) =>
        this with { Color = default, OutlineColor = default } == other with { Color = default, OutlineColor = default };
}
