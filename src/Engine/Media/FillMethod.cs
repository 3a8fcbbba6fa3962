namespace Brainsketch.Engine.Media;

/// <summary>The shape of the visible part of a filled sprite.</summary>
public enum FillMethod
{
    /// <summary>A band growing from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A band growing from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A pie slice sweeping round the centre from the bottom, right, top or left.</summary>
    Radial360,
}
