namespace Brainsketch.Game.Tools;

/// <summary>
/// A run of the snapshot tool: what it is asked for (set by the host before the scene loads) and
/// whether it saved every picture. One per game, a part of its context.
/// </summary>
public sealed class SnapshotRun
{
    /// <summary>Where the pictures go; the snapshot renderer's default folder when none.</summary>
    public string? OutputFolder { get; set; }

    /// <summary>When set, one contact sheet of the play order goes to this file instead of one picture per level.</summary>
    public string? ContactSheetFile { get; set; }

    /// <summary>The play-order position the contact sheet starts at; 1 for the whole order.</summary>
    public int ContactSheetFrom { get; set; } = 1;

    /// <summary>
    /// When set, the run writes the list icons instead: <c>LevelIcons/LevelNNNN.png</c> in the content
    /// folder for every level of the play order that has no hand-made <c>LevelNNNN.svg</c> there.
    /// </summary>
    public bool LevelIcons { get; set; }

    /// <summary>Ends the application once every picture is saved; set by a host run for the tool alone.</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>
    /// Set when the latest run saved every level's picture; a host that stops before, or a run that
    /// could not write or read a level, leaves it false and the tool's exit code says so.
    /// </summary>
    public bool Completed { get; set; }
}
