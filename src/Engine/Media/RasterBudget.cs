using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// The bytes of SVG rasters kept over many sprites, and which of them go first: past the budget the
/// rasters used longest ago are freed, whoever holds them, and drawn again when asked for. Sprites
/// stay cached for the run (their pictures are small next to their rasters), so without it a long
/// play session would keep a raster of every picture of every level it has shown.
/// </summary>
/// <remarks>
/// A raster just asked for is never the one freed, and one asked for since the budget's worth of
/// other rasters were made stays valid: far more than one frame draws, so a frame's rasters last it.
/// </remarks>
public sealed class RasterBudget
{
    /// <summary>Enough for several screens of full-frame pictures at 4K, a small part of a player's memory.</summary>
    public const long DefaultBytes = 256L << 20;

    /// <summary>The budget of every sprite that is not given one.</summary>
    public static RasterBudget Shared { get; } = new(DefaultBytes);

    readonly object _gate = new();
    // Most recently used first.
    readonly LinkedList<Raster> _use = new();

    public RasterBudget(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Bytes = bytes;
    }

    /// <summary>How many bytes of rasters are kept at most (a single raster larger than that too, while it is the latest).</summary>
    public long Bytes { get; }

    long _used;

    /// <summary>The bytes of rasters kept now.</summary>
    public long Used
    {
        get
        {
            lock (_gate) return _used;
        }
    }

    /// <summary>One sprite's raster of one size, known to the budget while the sprite keeps it.</summary>
    internal sealed class Raster(Sprite owner, SKSizeI size, SKImage image)
    {
        public readonly Sprite Owner = owner;
        public readonly SKSizeI Size = size;
        public readonly SKImage Image = image;
        public readonly long Bytes = (long)image.Width * image.Height * 4;
        public LinkedListNode<Raster>? Node;
    }

    /// <summary>Counts a raster its sprite has just made or read, as the latest used.</summary>
    internal void Add(Raster raster)
    {
        lock (_gate)
        {
            raster.Node = _use.AddFirst(raster);
            _used += raster.Bytes;
        }
    }

    /// <summary>Marks a raster its sprite was asked for again as the latest used.</summary>
    internal void Touch(Raster raster)
    {
        lock (_gate)
        {
            if (raster.Node is not { } node || node == _use.First) return;
            _use.Remove(node);
            _use.AddFirst(node);
        }
    }

    /// <summary>Stops counting a raster its sprite has let go of (and frees).</summary>
    internal void Remove(Raster raster)
    {
        lock (_gate)
        {
            if (raster.Node is not { } node) return;
            _use.Remove(node);
            raster.Node = null;
            _used -= raster.Bytes;
        }
    }

    /// <summary>
    /// Frees the rasters used longest ago until the budget holds. Called with no sprite's lock held: a
    /// sprite busy on another thread keeps its raster this time rather than waiting on it.
    /// </summary>
    internal void Trim()
    {
        lock (_gate)
        {
            var node = _use.Last;
            while (_used > Bytes && node != null && node != _use.First)
            {
                var previous = node.Previous;
                node.Value.Owner.TryFree(node.Value, this);
                node = previous;
            }
        }
    }

    // Under the budget's lock, from Trim, once the owner's lock is held.
    internal void Forget(Raster raster)
    {
        if (raster.Node is not { } node) return;
        _use.Remove(node);
        raster.Node = null;
        _used -= raster.Bytes;
    }
}
