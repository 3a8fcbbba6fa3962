using System.Runtime.CompilerServices;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Rendering;

/// <summary>
/// A hash of everything the scene renderer reads: the display, the canvases in draw order, each
/// object's shown state, place, rectangle and fade, and each graphic's look. When it equals the last
/// drawn frame's, the screen is still and the host can show the previous frame again instead of
/// rendering and uploading a new one.
/// </summary>
public sealed class FrameFingerprint
{
    readonly List<SceneObject> _canvases = new();
    int? _drawn;

    /// <summary>The fingerprint of the runtime's screen now.</summary>
    public int Of(Runtime runtime)
    {
        var look = new HashCode();
        var display = runtime.Display;
        look.Add(display.Width);
        look.Add(display.Height);
        look.Add(display.SafeArea);
        UITree.RootCanvases(runtime, _canvases);
        foreach (var root in _canvases) Add(root, ref look);
        return look.ToHashCode();
    }

    /// <summary>Whether the screen differs from the frame drawn last; when it does, the new frame counts as drawn.</summary>
    public bool NeedsRender(Runtime runtime)
    {
        var now = Of(runtime);
        if (now == _drawn) return false;
        _drawn = now;
        return true;
    }

    /// <summary>Forgets the drawn frame, for a host whose frame buffer was made anew (a resize).</summary>
    public void Invalidate() => _drawn = null;

    static void Add(SceneObject o, ref HashCode look)
    {
        if (!AddOwn(o, ref look)) return;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Add(children[i], ref look);
    }

    /// <summary>
    /// Adds what the renderer reads of one object itself: its shown state, place, rectangle, fade,
    /// mask, its graphics' looks and how many children it has. False when it is hidden (nothing of
    /// it or below it is drawn).
    /// </summary>
    internal static bool AddOwn(SceneObject o, ref HashCode look)
    {
        look.Add(RuntimeHelpers.GetHashCode(o));
        if (!o.ActiveSelf)
        {
            look.Add(false);
            return false;
        }
        var world = o.Transform.LocalToWorld;
        look.Add(world);
        if (o.Transform is RectTransform rt) look.Add(rt.Rect);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    look.Add(group.Enabled);
                    look.Add(group.alpha);
                    break;
                case RectMask mask:
                    look.Add(mask.Enabled);
                    break;
                case Graphic g:
                    look.Add(g.Enabled);
                    if (g.Enabled) g.AddLook(ref look);
                    break;
            }
        }
        look.Add(o.Children.Count);
        return true;
    }
}
