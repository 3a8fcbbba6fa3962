namespace Brainsketch.Game.Views;

/// <summary>
/// A popup of the completion with one button, the rank-up and the end-of-levels popups: Enter and
/// Escape take that button, and it counts as the window's top popup only while it is open.
/// </summary>
public interface IOneButtonPopup
{
    bool IsOpen { get; }

    /// <summary>Does what the popup's one button does.</summary>
    void TakeButton();
}
