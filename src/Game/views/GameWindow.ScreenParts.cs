using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Views;

/// <summary>Where a part of the screen that a level may borrow lives: the object that takes its touches and the one that moves.</summary>
[Serializable]
public sealed class LendablePart
{
    public ScreenPart part;

    /// <summary>The control whose own action is off while the part is lent (its buttons), and which takes the touches.</summary>
    public SceneObject? handle;

    /// <summary>The look the level moves: the bulb of the hint button, the key of the counter.</summary>
    public RectTransform? look;
}

/// <summary>The game window lends the parts of its top bar to the level in play through the level session.</summary>
public sealed partial class GameWindow : IScreenParts
{
    public LendablePart[] lendableParts = Array.Empty<LendablePart>();

    readonly Dictionary<ScreenPart, LentPart> _lentParts = new();

    /// <summary>True while the level in play holds the part, so its own action stays off.</summary>
    public bool IsLent(ScreenPart part) => _lentParts.ContainsKey(part);

    public ILentPart? Lend(ScreenPart part, ILentPartUser user)
    {
        var place = lendableParts.FirstOrDefault(p => p.part == part);
        if (place?.handle == null || place.look == null) return null;
        // The level that comes in takes the part over from the one going out, which is destroyed at the end of the frame.
        if (_lentParts.TryGetValue(part, out var held)) held.GiveBack();
        var lent = new LentPart(this, place, user);
        _lentParts[part] = lent;
        return lent;
    }

    void GiveBackParts()
    {
        foreach (var lent in _lentParts.Values.ToList()) lent.GiveBack();
    }

    sealed class LentPart : ILentPart
    {
        readonly GameWindow _window;
        readonly LendablePart _place;
        readonly Vector2 _home;
        readonly List<Button> _buttons;
        readonly List<(Graphic graphic, bool catches)> _targets = new();
        readonly LentPartHandle _handle;
        Vector2 _offset;
        bool _given;

        public LentPart(GameWindow window, LendablePart place, ILentPartUser user)
        {
            _window = window;
            _place = place;
            // Kept as the anchored place, which a resized window does not change.
            _home = place.look!.AnchoredPosition;
            _buttons = place.handle!.GetComponents<Button>().Where(b => b.Enabled).ToList();
            foreach (var b in _buttons) b.Enabled = false;
            // The part catches the pointer while it is lent, a badge or a title as well as a button.
            foreach (var g in place.handle.GetComponents<Graphic>())
            {
                _targets.Add((g, g.raycastTarget));
                g.raycastTarget = true;
            }
            _handle = place.handle.AddComponent<LentPartHandle>();
            _handle.user = user;
        }

        public Rect WorldRect
        {
            get
            {
                var look = _place.look!;
                return Rect.FromMinMax(look.TransformPoint(look.Rect.Min), look.TransformPoint(look.Rect.Max));
            }
        }

        public Vector2 Offset
        {
            get => _offset;
            set
            {
                if (_given || !_place.look.Exists()) return;
                _offset = value;
                var look = _place.look!;
                look.AnchoredPosition = _home;
                look.Position += new Vector3(value, 0);
            }
        }

        public void GiveBack()
        {
            if (_given) return;
            _given = true;
            if (_window._lentParts.TryGetValue(_place.part, out var current) && current == this) _window._lentParts.Remove(_place.part);
            if (_place.look.Exists()) _place.look!.AnchoredPosition = _home;
            foreach (var b in _buttons)
                if (b.Exists()) b.Enabled = true;
            foreach (var (g, catches) in _targets)
                if (g.Exists()) g.raycastTarget = catches;
            if (_handle.Exists()) SceneObject.Destroy(_handle);
        }
    }
}

/// <summary>The touches of a lent part of the screen, passed to the level that holds it.</summary>
public sealed class LentPartHandle : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NotAuthored] public ILentPartUser? user;

    static Vector2 World(PointerEventData e) => new(e.WorldPosition.X, e.WorldPosition.Y);

    public void OnPointerClick(PointerEventData e) => user?.OnPartTapped();

    public void OnBeginDrag(PointerEventData e) => user?.OnPartDragBegin(World(e));

    public void OnDrag(PointerEventData e) => user?.OnPartDrag(World(e));

    public void OnEndDrag(PointerEventData e) => user?.OnPartDragEnd(World(e));
}
