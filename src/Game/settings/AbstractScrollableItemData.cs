namespace Brainsketch.Game.Settings;

/// <summary>An entry of a presenter-driven list.</summary>
public class AbstractScrollableItemData
{
}
