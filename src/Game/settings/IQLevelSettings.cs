using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Settings;

/// <summary>The IQ rank ladder and the text keys of its captions, read from "Settings/IQLevelSettings".</summary>
public sealed class IQLevelSettings
{
    public const string ResourcePath = "Settings/IQLevelSettings";

    static IQLevelSettings? _instance;

    /// <summary>Text key of a rank's number caption; argument 0 is the rank number counted from 1.</summary>
    public string levelNumberText = "";

    /// <summary>Text key of a rank's description; argument 0 is its required level count.</summary>
    public string levelDescriptionText = "";

    /// <summary>Text key of a rank's requirement caption; argument 0 is its required level count.</summary>
    public string levelRequirementText = "";

    /// <summary>Text key of the caption of the levels left to the next rank; argument 0 is that count.</summary>
    public string levelsToNextIQLevelText = "";

    /// <summary>The ranks, lowest first.</summary>
    public List<IQLevelData> data = [];

    public static IQLevelSettings Instance => _instance ??= SettingsLoader.Load<IQLevelSettings>(ResourcePath);

    internal static void ResetForTests()
    {
        _instance = null;
        Resources.Forget(typeof(IQLevelSettings), ResourcePath);
    }
}
