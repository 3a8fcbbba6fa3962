using SkiaSharp;

namespace Brainsketch.Engine.Rendering;

/// <summary>
/// The whole device pixels of a frame that graphics paint over with opaque colour, by the order in
/// which graphics draw. Whatever is drawn before such a cover cannot show through it, so the renderer
/// clips earlier graphics to leave those pixels alone: a popup's panel then hides the screen under it
/// without that screen being blended first, and the frame comes out the same to the last bit.
/// </summary>
internal sealed class Occlusion
{
    /// <summary>Covers smaller than this many pixels save less than the clip they add costs.</summary>
    const int MinPixels = 64 * 64;

    readonly List<(int Graphic, SKRectI Pixels)> _covers = new();
    // _after[k]: the union of covers k and later; the regions are kept from frame to frame (freed with the renderer).
    readonly List<SKRegion> _after = new();
    int _next;

    /// <summary>Forgets the last frame's covers.</summary>
    public void Clear()
    {
        _covers.Clear();
        _next = 0;
    }

    /// <summary>
    /// Notes the pixels inside <paramref name="device"/> (a rectangle in device pixels, edges at any
    /// fraction), and inside <paramref name="visible"/>, that graphic number <paramref name="graphic"/>
    /// paints opaque. Only pixels wholly inside count, less a pixel's margin, so anti-aliased edges
    /// never do.
    /// </summary>
    public void Add(int graphic, SKRect device, SKRectI visible)
    {
        var inside = Inside(device);
        var left = Math.Max(visible.Left, inside.Left);
        var top = Math.Max(visible.Top, inside.Top);
        var right = Math.Min(visible.Right, inside.Right);
        var bottom = Math.Min(visible.Bottom, inside.Bottom);
        if (right <= left || bottom <= top || (long)(right - left) * (bottom - top) < MinPixels) return;
        _covers.Add((graphic, new SKRectI(left, top, right, bottom)));
    }

    /// <summary>
    /// The whole pixels inside a device rectangle, less a pixel's margin all round, so that no
    /// anti-aliased edge pixel is among them; empty when none are.
    /// </summary>
    public static SKRectI Inside(SKRect device)
    {
        var r = new SKRectI((int)MathF.Ceiling(device.Left) + 1, (int)MathF.Ceiling(device.Top) + 1, (int)MathF.Floor(device.Right) - 1, (int)MathF.Floor(device.Bottom) - 1);
        return r.Right <= r.Left || r.Bottom <= r.Top ? default : r;
    }

    /// <summary>Readies the unions of the covers after each graphic, once every cover is noted.</summary>
    public void Seal()
    {
        while (_after.Count < _covers.Count) _after.Add(new SKRegion());
        for (var k = _covers.Count - 1; k >= 0; k--)
        {
            var region = _after[k];
            if (k == _covers.Count - 1) region.SetRect(_covers[k].Pixels);
            else
            {
                region.SetRegion(_after[k + 1]);
                region.Op(_covers[k].Pixels, SKRegionOperation.Union);
            }
        }
        _next = 0;
    }

    /// <summary>
    /// The pixels painted opaque by graphics drawn after graphic number <paramref name="graphic"/>,
    /// or null when there are none. Asked in draw order.
    /// </summary>
    public SKRegion? CoveredAfter(int graphic)
    {
        while (_next < _covers.Count && _covers[_next].Graphic <= graphic) _next++;
        return _next < _covers.Count ? _after[_next] : null;
    }
}
