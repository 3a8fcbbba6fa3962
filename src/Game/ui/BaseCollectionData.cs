namespace Brainsketch.Game.UI;

/// <summary>What one row of the level list shows.</summary>
public class BaseCollectionData
{
}
