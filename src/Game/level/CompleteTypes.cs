namespace Brainsketch.Game.Level;

/// <summary>How a level's gesture triggers combine into its solution.</summary>
public enum CompleteTypes
{
    /// <summary>Every gesture trigger must be complete.</summary>
    All = 0,

    /// <summary>The first completed gesture trigger solves the level.</summary>
    Any = 1,
}
