using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// A vertical list that only keeps views for the rows in sight (and one more at each end). Put it on
/// the viewport's rect, with a <see cref="RectMask"/> to clip, and a graphic to catch drags between
/// rows. Rows hang under a content object that the list moves; views that scroll out of sight go
/// back to the data source for the next row that comes in.
/// </summary>
public sealed class ScrollList : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The object the rows hang under; made as a child "Content" when not authored.</summary>
    public RectTransform? content;

    /// <summary>The fraction of the release speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Local units scrolled per wheel notch.</summary>
    public float wheelStep = 120;

    public bool inertia = true;

    struct Slot
    {
        public int Row;
        public SceneObject View;
    }

    readonly List<Slot> _visible = new();
    readonly List<Slot> _next = new();
    readonly Stack<SceneObject> _spare = new();
    float[] _offsets = [0];
    int _rowCount;
    float _scroll;
    float _velocity;
    bool _dragging;
    float _dragStartScroll;
    float _dragStartLocalY;
    float _lastDragLocalY;
    int _first = 0, _last = -1;
    Vector2 _contentPosition = new(float.NaN, float.NaN);
    float _contentHeight = float.NaN;

    public IScrollListDataSource? DataSource { get; set; }

    public int RowCount => _rowCount;

    /// <summary>The height of all rows together.</summary>
    public float ContentHeight => _offsets[_rowCount];

    public float ViewportHeight => RectTransform.Rect.Height;

    public float MaxScrollPosition => MathF.Max(0, ContentHeight - ViewportHeight);

    /// <summary>How far the content is scrolled, in local units from the top of the first row.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(value, 0, MaxScrollPosition);
            Layout();
        }
    }

    public float Velocity => _velocity;

    /// <summary>The rows that have a view now, first to last.</summary>
    public int FirstShownRow => _first;

    public int LastShownRow => _last;

    /// <summary>The view showing <paramref name="row"/>, or none when the row is out of sight.</summary>
    public SceneObject? GetViewOfRow(int row)
    {
        foreach (var s in _visible)
            if (s.Row == row) return s.View;
        return null;
    }

    /// <summary>The top of a row, in local units from the top of the first row.</summary>
    public float RowTop(int row) => _offsets[Math.Clamp(row, 0, _rowCount)];

    protected internal override void Awake() => EnsureContent();

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = 0;
    }

    /// <summary>Asks the data source for everything again and goes back to the top.</summary>
    public void ReloadData()
    {
        EnsureContent();
        var source = DataSource;
        _rowCount = source == null ? 0 : Math.Max(0, source.GetRowCount());
        if (_offsets.Length < _rowCount + 1) _offsets = new float[_rowCount + 1];
        _offsets[0] = 0;
        for (var i = 0; i < _rowCount; i++) _offsets[i + 1] = _offsets[i] + MathF.Max(0, source!.GetRowHeight(i));
        // Every shown view goes back for reuse: the rows they showed may be different now.
        foreach (var s in _visible) _spare.Push(s.View);
        _visible.Clear();
        _first = 0;
        _last = -1;
        _velocity = 0;
        _dragging = false;
        _scroll = 0;
        Layout(force: true);
    }

    /// <summary>Scrolls at once so that <paramref name="row"/> is at the top, as far as the end allows.</summary>
    public void JumpToRow(int row)
    {
        _velocity = 0;
        ScrollPosition = RowTop(row);
    }

    protected internal override void Update()
    {
        if (!_dragging && _velocity != 0)
        {
            var dt = Time.DeltaTime;
            _velocity *= MathF.Pow(decelerationRate, dt);
            var target = _scroll + _velocity * dt;
            var clamped = Math.Clamp(target, 0, MaxScrollPosition);
            if (clamped != target || MathF.Abs(_velocity) < 1) _velocity = 0;
            _scroll = clamped;
        }
        // Also catches a viewport that changed size.
        Layout();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
        _dragStartScroll = _scroll;
        _dragStartLocalY = _lastDragLocalY = LocalY(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        var y = LocalY(e.Position);
        var dt = Time.DeltaTime;
        if (dt > 0)
        {
            var instant = (y - _lastDragLocalY) / dt;
            // Smoothed, so the speed at release reflects the last few frames rather than one.
            _velocity = _velocity + (instant - _velocity) * MathF.Min(1, dt * 10);
        }
        _lastDragLocalY = y;
        _scroll = Math.Clamp(_dragStartScroll + (y - _dragStartLocalY), 0, MaxScrollPosition);
        Layout();
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!inertia) _velocity = 0;
    }

    public void OnScroll(PointerEventData e)
    {
        _velocity = 0;
        ScrollPosition = _scroll - e.ScrollDelta * wheelStep;
    }

    float LocalY(Vector2 screen)
    {
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        return Transform.InverseTransformPoint(new Vector2(w.X, w.Y)).Y;
    }

    void EnsureContent()
    {
        if (content != null) return;
        var o = new SceneObject("Content", rect: true);
        o.SetParent(SceneObject);
        content = o.RectTransform;
    }

    void Layout(bool force = false)
    {
        if (content == null) return;
        var height = ContentHeight;
        _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, height - ViewportHeight));
        // Content hangs from the viewport's top edge and moves up as the list scrolls down.
        var position = new Vector2(0, _scroll);
        if (force || height != _contentHeight || position != _contentPosition)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, height);
            content.AnchoredPosition = position;
            _contentHeight = height;
            _contentPosition = position;
        }
        UpdateRows(force);
    }

    void UpdateRows(bool force)
    {
        int first = 0, last = -1;
        if (_rowCount > 0 && DataSource != null)
        {
            var top = _scroll;
            var bottom = _scroll + ViewportHeight;
            first = Math.Max(0, RowAt(top) - 1);
            last = Math.Min(_rowCount - 1, LastRowBefore(bottom) + 1);
        }
        if (!force && first == _first && last == _last) return;

        // Views of rows that stay keep their row; the others become spare before any new row asks.
        foreach (var s in _visible)
            if ((s.Row < first || s.Row > last) && s.View.Exists()) _spare.Push(s.View);
        for (var row = first; row <= last; row++)
        {
            var kept = Find(_visible, row);
            if (kept != null)
            {
                _next.Add(new Slot { Row = row, View = kept });
                continue;
            }
            var spare = PopSpare();
            var view = DataSource!.GetRowView(this, row, spare);
            if (spare != null && view != spare) _spare.Push(spare);
            if (!view.Exists())
            {
                Log.Error($"Scroll list '{Name}': the data source gave no view for row {row}");
                continue;
            }
            Place(view, row);
            _next.Add(new Slot { Row = row, View = view });
        }
        _visible.Clear();
        _visible.AddRange(_next);
        _next.Clear();
        // Spare views are hidden only now, so a view reused in this same pass never blinks off and on.
        foreach (var spare in _spare)
            if (spare.Exists() && spare.ActiveSelf) spare.SetActive(false);
        _first = first;
        _last = last;
    }

    SceneObject? PopSpare()
    {
        while (_spare.Count > 0)
        {
            var v = _spare.Pop();
            if (v.Exists()) return v;
        }
        return null;
    }

    static SceneObject? Find(List<Slot> slots, int row)
    {
        foreach (var s in slots)
            if (s.Row == row && s.View.Exists()) return s.View;
        return null;
    }

    void Place(SceneObject view, int row)
    {
        if (view.Parent != content!.SceneObject) view.SetParent(content.SceneObject);
        var top = _offsets[row];
        var height = _offsets[row + 1] - top;
        if (view.Transform is RectTransform rt)
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, height);
            rt.AnchoredPosition = new Vector2(0, -top);
        }
        else view.Transform.LocalPosition = new Vector3(0, -top - height / 2, view.Transform.LocalPosition.Z);
        if (!view.ActiveSelf) view.SetActive(true);
    }

    /// <summary>The row that covers a distance from the top; the last row past the end.</summary>
    int RowAt(float y) => LastRowWhere(y, inclusive: true);

    /// <summary>The last row that starts above a distance from the top, which it does not reach.</summary>
    int LastRowBefore(float y) => LastRowWhere(y, inclusive: false);

    int LastRowWhere(float y, bool inclusive)
    {
        int lo = 0, hi = _rowCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (inclusive ? _offsets[mid] <= y : _offsets[mid] < y) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
