using Brainsketch.Game.Settings;
using Brainsketch.Game.UI;

namespace Brainsketch.Game.UI;

/// <summary>The offers of the shop list, in the order the shop settings list them.</summary>
public sealed class ShopPresenter : AbstractScrollablePresenter
{
    ShopSettings _shopSettings => Services.Get<ShopSettings>();

    public override List<AbstractScrollableItemData> LoadData() => new(_shopSettings.data);
}
