using SkiaSharp;

namespace Brainsketch.Engine.Media;

/// <summary>Everything about how a sprite is drawn apart from where.</summary>
public readonly record struct SpriteDrawStyle
{
    public SpriteDrawStyle()
    {
    }

    public SpriteDrawMode Mode { get; init; } = SpriteDrawMode.Simple;

    /// <summary>Multiplies the sprite's colour and alpha; white leaves it as drawn.</summary>
    public SKColor Tint { get; init; } = SKColors.White;

    /// <summary>Simple and filled sprites are fitted and centred instead of stretched.</summary>
    public bool PreserveAspect { get; init; }

    public FillMethod FillMethod { get; init; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; init; } = FillOrigin.Left;

    /// <summary>The visible part of a filled sprite, 0 (nothing) to 1 (all).</summary>
    public float FillAmount { get; init; } = 1f;

    /// <summary>Whether a radial fill sweeps clockwise on screen.</summary>
    public bool FillClockwise { get; init; } = true;

    public static SpriteDrawStyle Simple(SKColor tint, bool preserveAspect = false) =>
        new() { Tint = tint, PreserveAspect = preserveAspect };

    public static SpriteDrawStyle Sliced(SKColor tint) => new() { Mode = SpriteDrawMode.Sliced, Tint = tint };

    public static SpriteDrawStyle Filled(SKColor tint, FillMethod method, FillOrigin origin, float amount, bool clockwise = true) =>
        new() { Mode = SpriteDrawMode.Filled, Tint = tint, FillMethod = method, FillOrigin = origin, FillAmount = amount, FillClockwise = clockwise };
}
