namespace Brainsketch.Game.UI;

/// <summary>An entry of a presenter-driven list.</summary>
public class AbstractScrollableItemData
{
}
