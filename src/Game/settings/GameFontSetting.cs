using Brainsketch.Engine.Text;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Settings;

/// <summary>A font style for texts: fonts, materials, sizes. An asset of its own, referenced from <see cref="GameSettings"/>.</summary>
public sealed class GameFontSetting
{
    public FontLibrary? fontAsset;
    public TextMaterial? material;

    /// <summary>Font of bold text; when none, bold text uses <see cref="fontAsset"/>.</summary>
    public FontLibrary? fontBoldAsset;

    public TextMaterial? materialBold;

    /// <summary>Font style of every styled text: bold when true, normal when false.</summary>
    public bool bold;

    /// <summary>Font size (and largest automatic size) of regular text.</summary>
    public int size;

    /// <summary>Font size (and largest automatic size) of bold text.</summary>
    public int boldSize;

    /// <summary>Smallest automatic size of every styled text.</summary>
    public int autoSizeMin;
}
