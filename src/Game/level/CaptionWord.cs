using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Level;

/// <summary>
/// The marked piece of the level's caption (the part between square brackets, in every language) as a
/// piece of its own: the caption keeps the piece's place empty and <see cref="word"/> shows it there, in
/// the caption's font and size, so it looks like part of the text until it is touched. This object sits
/// over the piece (a child of the caption, anchored at its centre); the touch is a trigger on a child of
/// it (a tap, or a drag into the picture), or a drag trigger whose target is this object (a picture piece
/// dragged into the caption). Follows the caption through language changes and resizes.
/// </summary>
public sealed class CaptionWord : Component
{
    public Text? caption;

    /// <summary>The label that shows the marked piece; it takes the caption's look.</summary>
    public Text? word;

    /// <summary>How much larger the piece shows once it is picked up and after it is placed (a full stop as a crumb).</summary>
    public float liftScale = 1;

    /// <summary>How large the piece shows while it still lies in the caption: a little above 1 makes it stand out of the words.</summary>
    public float restScale = 1;

    /// <summary>The piece's colour while it is a piece; clear: the caption's, so it reads as part of the text.</summary>
    public Color pieceColor = Color.Clear;

    /// <summary>The least width and height of this object, the place a picture piece is dropped on.</summary>
    public float minPlaceSize = 120;

    DragPieceTrigger? _drag;

    string? _shown;
    int _start, _length;

    /// <summary>The marked piece as shown now; empty until the caption has one.</summary>
    public string Piece => word?.text ?? "";

    protected override void Update() => Follow();

    protected override void Start()
    {
        _drag = GetComponentInChildren<DragPieceTrigger>(includeInactive: true);
        Follow();
    }

    /// <summary>Takes a new caption text apart, then keeps the piece over its place.</summary>
    public void Follow()
    {
        if (caption == null || word == null) return;
        if (!ReferenceEquals(caption.text, _shown)) TakeApart();
        if (_length == 0) return;
        // Written only when they change: a still caption leaves the frame still.
        if (word.font != caption.font) word.font = caption.font;
        if (word.fontStyle != caption.fontStyle) word.fontStyle = caption.fontStyle;
        var color = pieceColor.A > 0 ? pieceColor : caption.color;
        if (word.color != color) word.color = color;
        if (word.fontSize != caption.FontSizeChosen) word.fontSize = caption.FontSizeChosen;
        var lifted = _drag != null && (_drag.Dragging || _drag.Complete);
        var scale = Vector3.One * (lifted ? liftScale : restScale);
        if (word.Transform.LocalScale != scale) word.Transform.LocalScale = scale;
        if (caption.RangeRect(_start, _length) is not { } place || Transform is not RectTransform slot) return;
        var at = place.Center - caption.RectTransform.Rect.Center;
        // As a place to drop on, the piece is at least a fingertip across; its label keeps the piece's own size.
        var size = Vector2.Max(place.Size, new Vector2(minPlaceSize));
        if (slot.AnchoredPosition != at) slot.AnchoredPosition = at;
        if (slot.SizeDelta != size) slot.SizeDelta = size;
        if (word.Transform is RectTransform label && label.SizeDelta != place.Size) label.SizeDelta = place.Size;
    }

    void TakeApart()
    {
        var text = caption!.text;
        if (CaptionMarks.Split(text) is { } marked)
        {
            (_start, _length) = (marked.Start, marked.Length);
            caption.text = marked.Text;
            word!.text = marked.Text.Substring(marked.Start, marked.Length);
            word.enableAutoSizing = false;
            word.wordWrap = false;
            word.alignment = TextAlignment.Center;
        }
        else
        {
            // A caption without its mark has no piece to lend: it shows whole, and the checker names it.
            if (CaptionMarks.HasMarks(text)) Log.Error($"Caption '{text}' does not mark exactly one piece");
            (_start, _length) = (0, 0);
            word!.text = "";
        }
        caption.hiddenStart = _start;
        caption.hiddenLength = _length;
        _shown = caption.text;
    }
}
