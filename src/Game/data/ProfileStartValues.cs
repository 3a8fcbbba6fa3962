namespace Brainsketch.Game.Data;

/// <summary>
/// What the profile takes from the rest of the game: the start values and the play order of the
/// game settings, and the report of a raised completion count. The game's context makes it from
/// the game settings and the analytics service; tests give their own values. Read when used.
/// </summary>
public sealed class ProfileStartValues
{
    /// <summary>Hints of a newly created profile.</summary>
    public required Func<int> StartHintCount { get; set; }

    /// <summary>Keys of a newly created profile.</summary>
    public required Func<int> KeyCountOnStart { get; set; }

    /// <summary>The 0-based position of a level number in the play order, −1 when absent.</summary>
    public required Func<int, int> GetIndexByLevelNumber { get; set; }

    /// <summary>Reports a raised completion count.</summary>
    public Action<int> LevelCompleteCount { get; set; } = _ => { };
}
