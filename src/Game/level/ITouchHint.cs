namespace Brainsketch.Game.Level;

/// <summary>A tap or drag trigger that can show the player where to act, as gesture triggers show their path.</summary>
public interface ITouchHint
{
    void ShowHint(bool isTutorial);
}
