using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Game.Tests.Content;
using Brainsketch.Game.Tools;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The level list's icons: one for every level of the play order, and the solved picture they are made from.</summary>
public class LevelIconTests
{
    static int[] PlayOrder() =>
        ShippedPlayOrder.Read();

    [Fact]
    public void Every_level_of_the_play_order_has_an_icon_in_the_list()
    {
        using var host = new HeadlessHost();
        var missing = PlayOrder()
            .Where(n => Resources.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, LevelCollectionItem.IconPath, n)) == null)
            .Select(n => $"Level{n:0000}")
            .ToList();
        Assert.True(missing.Count == 0,
            $"no icon in LevelIcons/ for {string.Join(", ", missing)}: run the game with --level-icons to make them");
    }

    /// <summary>Objects that end shown (+) and hidden (-) in the solved picture of a level.</summary>
    [Theory]
    [InlineData(5, "+ball_step4 +puppy_happy +missing -ball -ball_step1 -ball_step3 -puppy_wait")] // a changer sequence after a drawing
    [InlineData(4, "+sailor_happy +patch_2 -sailor_worried -leak_3")]                               // a counter, then a changer
    [InlineData(8, "+key_inserted +shackle_open -key_c -shackle_closed")]                            // a tap
    [InlineData(9, "+sky_day +rooster_awake -sky_night -rooster_asleep")]                           // a drag
    [InlineData(11, "+missing +win_line")]                                                          // a drawing, then a changer
    public void The_solved_picture_plays_every_trigger_and_sequence_to_its_end(int level, string expected)
    {
        using var host = new HeadlessHost();
        var template = Resources.Load<SceneObject>($"Levels/Level{level:0000}")!;
        var copy = SceneObject.Instantiate(template, null);
        SnapshotController.ShowSolvedPicture(copy);
        foreach (var item in expected.Split(' '))
        {
            var o = copy.Children.FirstOrDefault(c => c.Name == item[1..]);
            Assert.True(o != null, $"Level{level:0000} has no {item[1..]}");
            Assert.True(o!.ActiveSelf == (item[0] == '+'), $"Level{level:0000}: {item[1..]} should be {(item[0] == '+' ? "shown" : "hidden")}");
        }
    }
}
