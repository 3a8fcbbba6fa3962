namespace Brainsketch.Game.Level;

/// <summary>
/// The text keys of the short lines that say why a drawing of the right shape was refused; the stroke
/// line shows the line by the refused drawing.
/// </summary>
public static class RefusalReasons
{
    /// <summary>The drawing must enclose an area and is smaller than it.</summary>
    public const string TooSmall = "refusal_too_small";

    /// <summary>The drawing must reach across a span and is shorter than it.</summary>
    public const string TooShort = "refusal_too_short";

    /// <summary>The drawing is long or large enough but lies beside what it must reach.</summary>
    public const string NotReaching = "refusal_not_reaching";

    /// <summary>A drawn body has no room where it was drawn.</summary>
    public const string NoRoom = "refusal_no_room";

    /// <summary>A drawn body lies under the scenery, which it could not fall from.</summary>
    public const string UnderScenery = "refusal_under_scenery";

    public static readonly string[] All = [TooSmall, TooShort, NotReaching, NoRoom, UnderScenery];
}
