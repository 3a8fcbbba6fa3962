using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The IQ rank logic: the ladder, the player's rank from the number of completed levels, and the
/// entries of the rank list. Rank 0 is always reached; a rank with requirement R is reached once
/// R − 1 levels are completed and every lower rank is reached.
/// </summary>
public sealed class IQLevelPresenter : AbstractScrollablePresenter
{
    UserDBManager _userDB => Context.Get<UserDBManager>();

    IQLevelSettings Settings => Context.Get<IQLevelSettings>();

    public List<IQLevelData> LevelData => Settings.data;

    public string LevelsToNextIQLevel => Settings.levelsToNextIQLevelText;

    public override List<AbstractScrollableItemData> LoadData()
    {
        var settings = Settings;
        var list = new List<AbstractScrollableItemData>(settings.data.Count);
        for (var i = 0; i < settings.data.Count; i++)
        {
            var rank = settings.data[i];
            rank.levelIdx = i;
            rank.levelNumberText = settings.levelNumberText;
            rank.levelDescription = settings.levelDescriptionText;
            rank.levelRequirement = settings.levelRequirementText;
            list.Add(rank);
        }
        return list;
    }

    /// <summary>The player's rank: 0-based index into the ladder.</summary>
    public int GetPlayerIQLevel() => RankFor(CompletedLevels(_userDB), LevelData);

    /// <summary>The rank reached with <paramref name="completed"/> completed levels.</summary>
    public static int RankFor(int completed, IReadOnlyList<IQLevelData> ladder)
    {
        for (var k = 1; ; k++)
        {
            if (k >= ladder.Count) return Math.Max(0, ladder.Count - 1);
            if (completed + 1 < ladder[k].requirementLevelNumber) return k - 1;
        }
    }

    /// <summary>Completed levels a rank asks for before it is reached: its requirement less one, never below 0.</summary>
    public static int LevelsToReach(IQLevelData rank) => Math.Max(0, rank.requirementLevelNumber - 1);

    /// <summary>
    /// Whether the player's completions since there were <paramref name="completedBefore"/> of them
    /// moved the player to a higher rank. Asked right after a completion, it is true at exactly the
    /// completion that reaches the new rank.
    /// </summary>
    public bool CheckIQLevelIncrease(int completedBefore) => RaisesRank(completedBefore, CompletedLevels(_userDB), LevelData);

    public static bool RaisesRank(int completedBefore, int completedAfter, IReadOnlyList<IQLevelData> ladder) =>
        RankFor(completedAfter, ladder) > RankFor(completedBefore, ladder);

    /// <summary>Completed-level records of the player (skips add none).</summary>
    public static int CompletedLevels(UserDBManager userDB) => userDB.userCompleteLevel?.Count ?? 0;
}
