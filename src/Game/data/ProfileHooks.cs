using System.Diagnostics.CodeAnalysis;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Data;

/// <summary>
/// What the profile takes from the rest of the game: start values and the level order from the game
/// settings, and the analytics report of the completion count. Tests replace the hooks to run the
/// profile without content.
/// </summary>
public static class ProfileHooks
{
    static ProfileHooks() => UseGameSettings();

    /// <summary>Hints of a newly created profile (the game settings' startHintCount).</summary>
    public static Func<int> StartHintCount { get; set; }

    /// <summary>Keys of a newly created profile (the game settings' keyCountOnStart).</summary>
    public static Func<int> KeyCountOnStart { get; set; }

    /// <summary>The 0-based position of a level number in the play order, −1 when absent
    /// (the game settings' GetIndexByLevelNumber).</summary>
    public static Func<int, int> GetIndexByLevelNumber { get; set; }

    /// <summary>Reports a raised completion count to the analytics service; nothing while there is none.</summary>
    public static Action<int> LevelCompleteCount { get; set; } = count => AnalyticsService.instance?.LevelCompleteCount(count);

    /// <summary>
    /// Points the start values and the level order at <see cref="GameSettings"/>, read when a profile
    /// is made or a level completed, never earlier. These are the hooks a process starts with.
    /// </summary>
    [MemberNotNull(nameof(StartHintCount), nameof(KeyCountOnStart), nameof(GetIndexByLevelNumber))]
    public static void UseGameSettings()
    {
        StartHintCount = () => GameSettings.Instance.startHintCount;
        KeyCountOnStart = () => GameSettings.Instance.keyCountOnStart;
        GetIndexByLevelNumber = levelNumber => GameSettings.Instance.GetIndexByLevelNumber(levelNumber);
    }
}
