namespace Brainsketch.Game.Services;

/// <summary>
/// What the analytics service takes from the level controller: whether it exists yet, and its
/// level-loaded notification. Until the controller is wired here there is none, and the service
/// keeps waiting for it. Tests replace the hooks with a stand-in controller.
/// </summary>
public static class AnalyticsHooks
{
    /// <summary>Whether the level controller's instance exists.</summary>
    public static Func<bool> LevelControllerExists { get; set; } = () => false;

    /// <summary>Adds a handler to the controller's onLevelLoaded.</summary>
    public static Action<Action> SubscribeLevelLoaded { get; set; } = _ => { };

    /// <summary>Removes a handler from the controller's onLevelLoaded.</summary>
    public static Action<Action> UnsubscribeLevelLoaded { get; set; } = _ => { };
}
