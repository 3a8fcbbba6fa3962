namespace Brainsketch.Game.Views;

/// <summary>One level button of the list.</summary>
public class LevelCollectionData
{
    /// <summary>The 1-based position in the play order, not the level number.</summary>
    public int levelNumber;

    /// <summary>A completion record exists with a time or an error.</summary>
    public bool isComplete;

    /// <summary>The recorded completion time in seconds, 0 when none.</summary>
    public float time;

    /// <summary>The text key of the completion record's error, empty when none.</summary>
    public string error = "";
}
