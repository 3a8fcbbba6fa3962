namespace Brainsketch.Game.Settings;

/// <summary>The IQ rank ladder and the text keys of its captions, read from "Settings/IQLevelSettings".</summary>
public sealed class IQLevelSettings : SettingsAsset<IQLevelSettings>
{
    /// <summary>Text key of a rank's number caption; argument 0 is the rank number counted from 1.</summary>
    public string levelNumberText = "";

    /// <summary>Text key of a rank's description; argument 0 is its required level count.</summary>
    public string levelDescriptionText = "";

    /// <summary>Text key of the description of the rank every player has from the start (no level to solve).</summary>
    public string levelStartDescriptionText = "";

    /// <summary>Text key of a rank's requirement caption; argument 0 is its required level count.</summary>
    public string levelRequirementText = "";

    /// <summary>Text key of the caption of the levels left to the next rank; argument 0 is that count.</summary>
    public string levelsToNextIQLevelText = "";

    /// <summary>The ranks, lowest first.</summary>
    public List<IQLevelData> data = [];
}
