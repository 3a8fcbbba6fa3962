using Brainsketch.Engine;
using Brainsketch.Game.Flow;

namespace Brainsketch.Game.Services;

/// <summary>
/// What the analytics service takes from the level controller: whether it exists yet, and its
/// level-loaded notification. One set per runtime; tests replace them with a stand-in controller.
/// </summary>
public static class AnalyticsHooks
{
    sealed class Hooks
    {
        public Func<bool> LevelControllerExists = () => Runtime.Current.Context.Find<GameController>() != null;

        public Action<Action> SubscribeLevelLoaded = handler =>
        {
            if (Runtime.Current.Context.Find<GameController>() is { } controller) controller.onLevelLoaded += handler;
        };

        public Action<Action> UnsubscribeLevelLoaded = handler =>
        {
            if (Runtime.Current.Context.Find<GameController>() is { } controller) controller.onLevelLoaded -= handler;
        };
    }

    static readonly PerRuntime<Hooks> States = new(() => new Hooks());

    /// <summary>Whether the level controller's instance exists.</summary>
    public static Func<bool> LevelControllerExists
    {
        get => States.Value.LevelControllerExists;
        set => States.Value.LevelControllerExists = value;
    }

    /// <summary>Adds a handler to the controller's onLevelLoaded.</summary>
    public static Action<Action> SubscribeLevelLoaded
    {
        get => States.Value.SubscribeLevelLoaded;
        set => States.Value.SubscribeLevelLoaded = value;
    }

    /// <summary>Removes a handler from the controller's onLevelLoaded.</summary>
    public static Action<Action> UnsubscribeLevelLoaded
    {
        get => States.Value.UnsubscribeLevelLoaded;
        set => States.Value.UnsubscribeLevelLoaded = value;
    }
}
