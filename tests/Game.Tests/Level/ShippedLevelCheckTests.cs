using Brainsketch.Game.Tests.Content;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The level checker's run over the shipped play order, made once for all the rows that read it.</summary>
public sealed class ShippedLevelCheck
{
    public ShippedLevelCheck()
    {
        using var game = new GameScene(realLevels: true);
        Problems = new LevelChecker(game.Host).CheckAll();
    }

    public IReadOnlyList<LevelProblem> Problems { get; }
}

/// <summary>
/// Every shipped level passes the level checker (<c>--check-levels</c>), one row per level of the play
/// order: it loads and resolves, keeps the frame and the piece conventions, tells its patterns apart,
/// shows its hints where to act, is solved by the bot and by no other shape or scribble. What a level
/// must be is checked there, in one place, for the authors and for these rows alike.
/// </summary>
public sealed class ShippedLevelCheckTests(ShippedLevelCheck check) : IClassFixture<ShippedLevelCheck>
{
    /// <summary>Problems that are not one level's: the fallback level and the play order as a whole.</summary>
    public const string Rest = "the fallback level and the order as a whole";

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var number in ShippedPlayOrder.Read()) data.Add($"Level{number:0000}");
        data.Add(Rest);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_passes_the_level_checker(string level)
    {
        var order = ShippedPlayOrder.Read().Select(n => $"Level{n:0000}").ToHashSet();
        var problems = check.Problems.Where(p => level == Rest ? !order.Contains(p.Level) : p.Level == level).ToList();

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
