using Brainsketch.Engine;
using Brainsketch.Game.Flow;

namespace Brainsketch.Game.Tools;

/// <summary>The level author's options on a booted game scene: start on one level, reload it live.</summary>
public static class LevelAuthoring
{
    /// <summary>
    /// Makes the game start at order position <paramref name="position"/> without storing that place or
    /// the completions that follow in the profile, and adds the live reload when <paramref name="watch"/>.
    /// Call it after the game scene has loaded and before its first frame.
    /// </summary>
    /// <exception cref="ArgumentException">The position is not in the play order.</exception>
    public static LevelWatcher? Begin(int? position, bool watch)
    {
        if (position is { } p)
        {
            // The controller wakes with the window layer once the player's data is ready; it is set up before that.
            var controller = Runtime.Current.Context.Find<GameController>() ?? Runtime.Current.FindComponent<GameController>(includeInactive: true)
                ?? throw new InvalidOperationException("The first scene has no game controller");
            var count = GameContext.For(Runtime.Current).Settings.levelOrders.Length;
            if (p < 1 || p > count) throw new ArgumentException($"--level {p}: the play order has {count} levels");
            controller.keepProgress = true;
            controller.StartAt(p);
        }
        return watch ? new SceneObject("Level watcher").AddComponent<LevelWatcher>() : null;
    }
}
