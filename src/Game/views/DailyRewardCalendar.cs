namespace Brainsketch.Game.Views;

/// <summary>
/// When the daily reward may be collected. Days are calendar dates in the player's local time, so a
/// reward is offered once per date across month and year ends. Collection dates only ever move
/// forward: with the clock set back to a date at or before the last collection, nothing is offered
/// until the clock passes that date again, so no date pays twice.
/// </summary>
public static class DailyRewardCalendar
{
    /// <summary>Whether a reward is waiting at local time <paramref name="now"/>, given the date of the last collection.</summary>
    public static bool IsWaiting(DateTime lastCollection, DateTime now) =>
        lastCollection == DateTime.MinValue || now.Date > lastCollection.Date;
}
