using Brainsketch.Engine;
using Brainsketch.Engine.Media;

namespace Brainsketch.Game.Settings;

/// <summary>
/// One IQ rank. The name, requirement and picture are authored; the index and the three caption
/// keys are filled in memory by the rank list when it loads.
/// </summary>
public sealed class IQLevelData : AbstractScrollableItemData
{
    /// <summary>Text key of the rank's name.</summary>
    public string levelName = "";

    /// <summary>Completed levels the rank requires.</summary>
    public int requirementLevelNumber;

    public Sprite? levelSprite;

    [NotAuthored] public int levelIdx;
    [NotAuthored] public string levelNumberText = "";
    [NotAuthored] public string levelDescription = "";
    [NotAuthored] public string levelRequirement = "";
}
