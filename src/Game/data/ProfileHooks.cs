namespace Brainsketch.Game.Data;

/// <summary>
/// What the profile takes from the rest of the game: start values from the game settings, the level
/// order and the analytics report of the completion count. Until those services are wired, each
/// hook answers with the settings' default (3 hints, 2 keys, an empty level order) or does nothing.
/// </summary>
public static class ProfileHooks
{
    /// <summary>Hints of a newly created profile (the game settings' startHintCount).</summary>
    public static Func<int> StartHintCount { get; set; } = () => 3;

    /// <summary>Keys of a newly created profile (the game settings' keyCountOnStart).</summary>
    public static Func<int> KeyCountOnStart { get; set; } = () => 2;

    /// <summary>The 0-based position of a level number in the play order, −1 when absent
    /// (the game settings' GetIndexByLevelNumber).</summary>
    public static Func<int, int> GetIndexByLevelNumber { get; set; } = _ => -1;

    /// <summary>Reports a raised completion count (the analytics service's LevelCompleteCount).</summary>
    public static Action<int> LevelCompleteCount { get; set; } = _ => { };
}
