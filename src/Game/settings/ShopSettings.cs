using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>The offers of the shop list, read from "Settings/ShopSettings".</summary>
public sealed class ShopSettings
{
    public const string ResourcePath = "Settings/ShopSettings";

    static ShopSettings? _instance;

    public List<ShopItemData> data = [];

    public static ShopSettings Instance => _instance ??= SettingsLoader.Load<ShopSettings>(ResourcePath);

    internal static void ResetForTests()
    {
        _instance = null;
        Resources.Forget(typeof(ShopSettings), ResourcePath);
    }
}
