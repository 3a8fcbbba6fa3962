/*
 * Picks the play order line and the level headings out of levels.md with two regular expressions
 * and compares them with the order in the shipped settings file.
 */
using System.Text.RegularExpressions;
using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Tests.Content;

/// <summary>The level sheet documents the play order the game ships and every level in it, once.</summary>
public sealed partial class LevelSheetTests
{
    static string Sheet => File.ReadAllText(Path.Combine(Resources.Root, "Levels", "levels.md"));

    static int[] ShippedOrder => ShippedPlayOrder.Read();

    [GeneratedRegex(@"^- \*\*Play order\.\*\* `levelOrders` = `\[([\d, ]*)\]`", RegexOptions.Multiline)]
    private static partial Regex PlayOrder();

    [GeneratedRegex(@"^## Level (\d+) — ", RegexOptions.Multiline)]
    private static partial Regex Section();

    [Fact]
    public void The_sheet_states_the_shipped_play_order_once()
    {
        // Single fails on no match as well as on two.
        var stated = Assert.Single(PlayOrder().Matches(Sheet));
        Assert.Equal(ShippedOrder, stated.Groups[1].Value.Split(", ").Select(int.Parse).ToArray());
    }

    [Fact]
    public void Every_level_of_the_order_has_one_section_in_number_order()
    {
        // Level 0, the fallback, closes the sheet.
        var sections = Section().Matches(Sheet).Select(m => int.Parse(m.Groups[1].Value)).Where(n => n > 0).ToList();
        Assert.Equal(sections.Order(), sections);
        // Sections of levels outside the order are left out of this comparison; they may exist as
        // long as the numbers rise and don't repeat. A level of the order without a section makes
        // the lists differ.
        Assert.Equal(ShippedOrder.Order(), sections.Where(ShippedOrder.Contains));
        Assert.Equal(sections.Distinct(), sections);
    }
}
