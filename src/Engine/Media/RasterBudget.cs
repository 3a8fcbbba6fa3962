using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>
/// The bytes of native memory that sprites hold over many sprites, and which of them go first: past
/// the budget what was used longest ago is freed, whoever holds it, and made again when asked for.
/// Two budgets are kept: the rasters, sized to the display (<see cref="FitDisplay"/>), and the parsed
/// pictures the rasters are drawn from. Without them a long play session would keep a raster and a
/// parsed picture of every picture of every level it has shown.
/// </summary>
/// <remarks>
/// What was just asked for is never the one freed, and what was asked for since the budget's worth of
/// others were made stays valid: far more than one frame draws, so a frame's rasters last it.
/// </remarks>
public sealed class RasterBudget
{
    /// <summary>The rasters' budget before a display is known, and the least it is fitted to.</summary>
    public const long DefaultBytes = 32L << 20;

    /// <summary>
    /// How many full screens of rasters the shared budget keeps: the screen shown, the level coming
    /// next and the pictures of the screens in between, with room to spare.
    /// </summary>
    public const int ScreensKept = 6;

    /// <summary>The raster budget of every sprite that is not given one.</summary>
    public static RasterBudget Shared { get; } = new(DefaultBytes);

    /// <summary>The parsed pictures of every sprite that is not given a budget for them: a few levels' worth.</summary>
    public static RasterBudget Pictures { get; } = new(24L << 20);

    readonly object _gate = new();
    // Most recently used first.
    readonly LinkedList<Held> _use = new();

    public RasterBudget(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        _bytes = bytes;
    }

    long _bytes;

    /// <summary>How many bytes are kept at most (a single item larger than that too, while it is the latest).</summary>
    public long Bytes
    {
        get
        {
            lock (_gate) return _bytes;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_gate) _bytes = value;
            Trim();
        }
    }

    /// <summary>Fits the shared raster budget to a display of this many pixels: <see cref="ScreensKept"/> screens of them.</summary>
    public static void FitDisplay(int width, int height) =>
        Shared.Bytes = Math.Max(DefaultBytes, (long)ScreensKept * width * height * 4);

    long _used;

    /// <summary>The bytes kept now.</summary>
    public long Used
    {
        get
        {
            lock (_gate) return _used;
        }
    }

    /// <summary>How many items are kept now.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _use.Count;
        }
    }

    /// <summary>Something a sprite holds and can let go of, known to the budget while the sprite keeps it.</summary>
    internal class Held(Sprite owner, long bytes)
    {
        public readonly Sprite Owner = owner;
        public readonly long Bytes = bytes;
        public LinkedListNode<Held>? Node;
    }

    /// <summary>One sprite's raster of one size.</summary>
    internal sealed class Raster(Sprite owner, SKSizeI size, SKImage image) : Held(owner, (long)image.Width * image.Height * 4)
    {
        public readonly SKSizeI Size = size;
        public readonly SKImage Image = image;
    }

    /// <summary>Counts what its sprite has just made or read, as the latest used.</summary>
    internal void Add(Held held)
    {
        lock (_gate)
        {
            held.Node = _use.AddFirst(held);
            _used += held.Bytes;
        }
    }

    /// <summary>Marks what its sprite was asked for again as the latest used.</summary>
    internal void Touch(Held held)
    {
        lock (_gate)
        {
            if (held.Node is not { } node || node == _use.First) return;
            _use.Remove(node);
            _use.AddFirst(node);
        }
    }

    /// <summary>Stops counting what its sprite has let go of (and frees).</summary>
    internal void Remove(Held held)
    {
        lock (_gate) Forget(held);
    }

    /// <summary>
    /// Frees what was used longest ago until the budget holds. Called with no sprite's lock held: a
    /// sprite busy on another thread keeps what it has this time rather than waiting on it.
    /// </summary>
    internal void Trim()
    {
        lock (_gate)
        {
            var node = _use.Last;
            while (_used > _bytes && node != null && node != _use.First)
            {
                var previous = node.Previous;
                node.Value.Owner.TryFree(node.Value, this);
                node = previous;
            }
        }
    }

    // Under the budget's lock, from Trim once the owner's lock is held, or from Remove.
    internal void Forget(Held held)
    {
        if (held.Node is not { } node) return;
        _use.Remove(node);
        held.Node = null;
        _used -= held.Bytes;
    }
}
