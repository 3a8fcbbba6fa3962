using Brainsketch.Engine;

using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>Supplies the entries of a presenter-driven list.</summary>
public class AbstractScrollablePresenter : Component
{
    public virtual List<AbstractScrollableItemData> LoadData() => new();
}
