using Brainsketch.Engine;

namespace Brainsketch.Game.Data;

/// <summary>
/// What the profile takes from the rest of the game: start values and the level order of the game
/// settings, and the analytics report of the completion count. The game loader wires them to the
/// game settings and the analytics service; tests wire them to run the profile without content.
/// One set per runtime. A profile made before the start values are wired is an error, not a guess.
/// </summary>
public static class ProfileHooks
{
    sealed class Hooks
    {
        public Func<int> StartHintCount = () => throw NotWired(nameof(StartHintCount));
        public Func<int> KeyCountOnStart = () => throw NotWired(nameof(KeyCountOnStart));
        public Func<int, int> GetIndexByLevelNumber = _ => throw NotWired(nameof(GetIndexByLevelNumber));
        public Action<int> LevelCompleteCount = _ => { };
    }

    static readonly PerRuntime<Hooks> States = new(() => new Hooks());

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

    /// <summary>Reports a raised completion count to analytics; nothing until it is wired.</summary>
    public static Action<int> LevelCompleteCount
    {
        get => States.Value.LevelCompleteCount;
        set => States.Value.LevelCompleteCount = value;
    }

    static InvalidOperationException NotWired(string hook) =>
        new($"ProfileHooks.{hook} is not wired: the game loader (or a test) sets it before the profile is used");
}
