using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>The offers of the shop list, in the order the shop settings list them.</summary>
public sealed class ShopPresenter : AbstractScrollablePresenter
{
    ShopSettings _shopSettings => Context.Get<ShopSettings>();

    public override List<AbstractScrollableItemData> LoadData() => new(_shopSettings.data);
}
