namespace Brainsketch.Game.Views;

/// <summary>What one row of the level list shows.</summary>
public class BaseCollectionData
{
}
