using Brainsketch.Game.Flow;

namespace Brainsketch.Game.Services;

/// <summary>
/// What the analytics service takes from the level controller: whether it exists yet, and its
/// level-loaded notification. Tests replace the hooks with a stand-in controller.
/// </summary>
public static class AnalyticsHooks
{
    /// <summary>Whether the level controller's instance exists.</summary>
    public static Func<bool> LevelControllerExists { get; set; } = () => GameController.instance != null;

    /// <summary>Adds a handler to the controller's onLevelLoaded.</summary>
    public static Action<Action> SubscribeLevelLoaded { get; set; } = handler =>
    {
        if (GameController.instance != null) GameController.instance.onLevelLoaded += handler;
    };

    /// <summary>Removes a handler from the controller's onLevelLoaded.</summary>
    public static Action<Action> UnsubscribeLevelLoaded { get; set; } = handler =>
    {
        if (GameController.instance != null) GameController.instance.onLevelLoaded -= handler;
    };
}
