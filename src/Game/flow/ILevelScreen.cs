using Brainsketch.Engine;

namespace Brainsketch.Game.Flow;

/// <summary>The screen levels are played on, as the level controller sees it; the game window is one.</summary>
public interface ILevelScreen
{
    /// <summary>The object a placed level goes under; none when the screen has no container.</summary>
    SceneObject? LevelContainer { get; }

    /// <summary>Brings the screen up when another window is in front (a level chosen in the menu's list).</summary>
    void ShowForPlay();
}
