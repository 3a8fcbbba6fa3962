using Brainsketch.Engine;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Data;

/// <summary>
/// What the profile takes from the rest of the game: start values and the level order from the game
/// settings, and the analytics report of the completion count. One set per runtime; tests replace
/// the hooks to run the profile without content.
/// </summary>
public static class ProfileHooks
{
    sealed class Hooks
    {
        public Func<int> StartHintCount = null!;
        public Func<int> KeyCountOnStart = null!;
        public Func<int, int> GetIndexByLevelNumber = null!;
        public Action<int> LevelCompleteCount = count => AnalyticsService.instance?.LevelCompleteCount(count);
    }

    static readonly PerRuntime<Hooks> States = new(() =>
    {
        var hooks = new Hooks();
        PointAtGameSettings(hooks);
        return hooks;
    });

    /// <summary>Hints of a newly created profile (the game settings' startHintCount).</summary>
    public static Func<int> StartHintCount
    {
        get => States.Value.StartHintCount;
        set => States.Value.StartHintCount = value;
    }

    /// <summary>Keys of a newly created profile (the game settings' keyCountOnStart).</summary>
    public static Func<int> KeyCountOnStart
    {
        get => States.Value.KeyCountOnStart;
        set => States.Value.KeyCountOnStart = value;
    }

    /// <summary>The 0-based position of a level number in the play order, −1 when absent
    /// (the game settings' GetIndexByLevelNumber).</summary>
    public static Func<int, int> GetIndexByLevelNumber
    {
        get => States.Value.GetIndexByLevelNumber;
        set => States.Value.GetIndexByLevelNumber = value;
    }

    /// <summary>Reports a raised completion count to the analytics service; nothing while there is none.</summary>
    public static Action<int> LevelCompleteCount
    {
        get => States.Value.LevelCompleteCount;
        set => States.Value.LevelCompleteCount = value;
    }

    /// <summary>
    /// Points the start values and the level order at <see cref="GameSettings"/>, read when a profile
    /// is made or a level completed, never earlier. These are the hooks a runtime starts with.
    /// </summary>
    public static void UseGameSettings() => PointAtGameSettings(States.Value);

    static void PointAtGameSettings(Hooks hooks)
    {
        hooks.StartHintCount = () => GameSettings.Instance.startHintCount;
        hooks.KeyCountOnStart = () => GameSettings.Instance.keyCountOnStart;
        hooks.GetIndexByLevelNumber = levelNumber => GameSettings.Instance.GetIndexByLevelNumber(levelNumber);
    }
}
