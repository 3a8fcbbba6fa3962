using Brainsketch.Engine;

namespace Brainsketch.Game.Settings;

/// <summary>One offer of the shop.</summary>
public sealed class ShopItemData : AbstractScrollableItemData
{
    /// <summary>A text key when <see cref="isDescriptionLocalized"/>, otherwise the text itself.</summary>
    public string itemDescription = "";

    public bool isDescriptionLocalized;

    public Color descriptionColor = Color.Black;
}
