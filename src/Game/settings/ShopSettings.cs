namespace Brainsketch.Game.Settings;

/// <summary>The offers of the shop list, read from "Settings/ShopSettings".</summary>
public sealed class ShopSettings : SettingsAsset<ShopSettings>
{
    public List<ShopItemData> data = [];
}
