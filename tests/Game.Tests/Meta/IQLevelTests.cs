using Brainsketch.Engine.UI;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Meta;

/// <summary>The IQ ranks: the rank rule, the moment the rank-up popup appears, and what the rank list and the menu show.</summary>
public sealed class IQLevelTests
{
    /// <summary>
    /// Sets only the requirement of each rank, so the result suits the rule functions but has no
    /// sprites to show.
    /// </summary>
    static List<IQLevelData> Ladder(params int[] requirements) =>
        requirements.Select(r => new IQLevelData { requirementLevelNumber = r }).ToList();

    /// <summary>
    /// A trace with 0, 10, 25 and 9 completions: 9 reaches 10 - 1, 9 does not reach 25 - 1, so the
    /// rank is 1. With 0, 10, 3 and 5 completions the third rank alone would be met, but 5 falls
    /// short of 9 at the second and the result stays 0. The ladder of one shows that index 0 is the
    /// floor even when its requirement is unmet.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 10, 25 }, 0, 0)]
    [InlineData(new[] { 0, 10, 25 }, 8, 0)]
    [InlineData(new[] { 0, 10, 25 }, 9, 1)] // a rank of requirement R is reached with R - 1 completions
    [InlineData(new[] { 0, 10, 25 }, 23, 1)]
    [InlineData(new[] { 0, 10, 25 }, 24, 2)]
    [InlineData(new[] { 0, 10, 25 }, 500, 2)] // the last rank
    [InlineData(new[] { 5 }, 0, 0)] // a ladder of one rank
    [InlineData(new[] { 0, 10, 3 }, 5, 0)] // the first unmet requirement ends the scan
    public void The_rank_is_the_last_of_the_unbroken_run_of_reached_ranks(int[] requirements, int completed, int rank) =>
        Assert.Equal(rank, IQLevelPresenter.RankFor(completed, Ladder(requirements)));

    /// <summary>
    /// Going from 8 to 9 moves the rank from 0 to 1; going from 9 to 10 stays inside rank 1, so
    /// nothing is raised.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(9, 10, false)] // the Part's own test fires here, one completion late
    [InlineData(23, 24, true)]
    [InlineData(24, 25, false)]
    [InlineData(9, 9, false)] // a replayed level adds no record
    public void A_completion_raises_the_rank_when_the_rank_after_it_is_higher(int before, int after, bool raises) =>
        Assert.Equal(raises, IQLevelPresenter.RaisesRank(before, after, Ladder(0, 10, 25)));

    [Fact]
    public void The_rank_up_popup_opens_at_the_completion_that_reaches_a_new_rank_and_the_list_and_menu_agree()
    {
        using var scene = new GameScene();
        Menu.SkipTodaysReward(scene);
        var ladder = Parts.IQLevelSettings.data;
        var popup = scene.Window.SceneObject.GetComponentInChildren<IQLevelPopup>(includeInactive: true)!;
        var opened = new List<int>();
        for (var completion = 1; completion <= 7; completion++)
        {
            scene.SolveLevel();
            var shown = scene.Host.StepUntil(() => popup.IsOpen || scene.Window.buttonNextLevel!.ActiveInHierarchy
                                                   || scene.Window.rateUsWidget!.ActiveSelf, 600);
            Assert.True(shown);
            if (scene.Window.rateUsWidget!.ActiveSelf) scene.Tap("Popups/RateUsWidget/Panel/Close");
            if (popup.IsOpen)
            {
                opened.Add(completion);
                Assert.Equal(IQLevelPresenter.RankFor(completion, ladder), popup.CurrentLevelIdx);
                scene.Tap("Popups/IQLevelPopup/PopUp/Panel/ButtonOk");
                Assert.False(popup.IsOpen);
            }
            Assert.True(scene.Host.StepUntil(() => scene.Window.buttonNextLevel!.ActiveInHierarchy || scene.Window.rateUsWidget!.ActiveSelf, 600));
            if (scene.Window.rateUsWidget!.ActiveSelf) scene.Tap("Popups/RateUsWidget/Panel/Close");
            Assert.True(scene.Host.StepUntil(() => scene.Window.buttonNextLevel!.ActiveInHierarchy, 600));
            scene.Tap("Popups/CompleteWidget/Panel/ButtonNextLevel");
        }
        var expected = Enumerable.Range(1, 7).Where(n => IQLevelPresenter.RaisesRank(n - 1, n, ladder)).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, opened);

        // The list shows a rank reached exactly when the rule says so, and names the completions it takes.
        var menu = new Menu(scene);
        menu.Open();
        menu.Tap("ButtonIQ");
        var rank = IQLevelPresenter.RankFor(7, ladder);
        foreach (var row in menu.Window.iqLevelListWidget!.GetComponentsInChildren<IQLevelCollectionItem>())
        {
            Assert.Equal(row.Level <= rank, row.activeObject!.ActiveSelf);
            Assert.Equal(row.Level > rank, row.inactiveObject!.ActiveSelf);
            Assert.Equal("Levels: " + (ladder[row.Level].requirementLevelNumber - 1), row.levelRequirement!.text);
            // The rank every player has from the start reads as the start, not as "after 0 solved levels".
            if (ladder[row.Level].requirementLevelNumber <= 1) Assert.Equal("Where every player starts", row.levelDescription!.text);
            else Assert.Contains((ladder[row.Level].requirementLevelNumber - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.levelDescription!.text);
        }
        Assert.Equal("Levels to the next rank: " + (ladder[rank + 1].requirementLevelNumber - 1 - 7), menu.Window.nextLevelRequired!.text);
        Assert.Same(ladder[rank].levelSprite, menu.Window.currentLevelImage!.sprite);
        Assert.NotNull(ladder[rank].levelSprite);
    }
}
