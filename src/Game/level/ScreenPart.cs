using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>The parts of the game screen around the level that a level can use as pieces.</summary>
public enum ScreenPart
{
    /// <summary>The level number on the level list button.</summary>
    LevelNumber,

    /// <summary>The top bar's title, "Level N".</summary>
    Title,

    /// <summary>The key of the key counter.</summary>
    KeyCounter,

    /// <summary>The bulb of the hint button.</summary>
    HintButton,
}

/// <summary>
/// The screen's own parts, lent to a level: the game window answers. While a part is lent its own
/// action is off (the hint bulb opens no hint or video, the key counter spends and pays nothing) and its
/// touches go to the level; the level moves its look and gives it back.
/// </summary>
public interface IScreenParts
{
    /// <summary>Lends a part to <paramref name="user"/>; null when the screen does not show it or has lent it already.</summary>
    ILentPart? Lend(ScreenPart part, ILentPartUser user);
}

/// <summary>A part of the screen while a level holds it.</summary>
public interface ILentPart
{
    /// <summary>Where the part's look is now, in world units.</summary>
    Rect WorldRect { get; }

    /// <summary>How far the look is moved from its place, in world units; zero at home.</summary>
    Vector2 Offset { get; set; }

    /// <summary>Its own action comes back and its look goes home.</summary>
    void GiveBack();
}

/// <summary>What a level hears from a part it holds: the pointer on it, in world units.</summary>
public interface ILentPartUser
{
    void OnPartTapped();

    void OnPartDragBegin(Vector2 world);

    void OnPartDrag(Vector2 world);

    void OnPartDragEnd(Vector2 world);
}
