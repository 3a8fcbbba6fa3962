namespace Brainsketch.Game.Flow;

/// <summary>The level list as the controller and the game window see it: something to reload.</summary>
public interface ILevelListReload
{
    void LoadData();
}
