using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>One day of the daily reward cycle: its number, its keys, and whether it is the day to collect, collected or locked.</summary>
public sealed class DailyButton : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    LocaleService _locale => Context.Get<LocaleService>();

    public Text[] dayText = [];
    public Text[] rewardText = [];
    public SceneObject? active;
    public SceneObject? passive;
    public SceneObject? locked;
    public Button? button;

    int _day;

    internal int Day => _day;

    /// <summary>Sets the day's captions and look; in view mode the day collected last is the one in focus.</summary>
    public void Init(int day, bool fromMenu)
    {
        _day = day;
        var d = _userDB.user.Current.dailyRewardIndex.GetValue();
        var caption = Format(_locale.GetString("day_number"), day + 1);
        foreach (var label in dayText) if (label != null) label.text = caption;
        var rewards = _settings.dailyRewards;
        var reward = day < rewards.Length ? rewards[day].ToString(CultureInfo.InvariantCulture) : "";
        foreach (var label in rewardText) if (label != null) label.text = reward;
        if (button != null) button.interactable = day == d;
        if (!fromMenu)
        {
            active?.SetActive(day == d);
            passive?.SetActive(day < d);
            locked?.SetActive(day > d);
        }
        else
        {
            active?.SetActive(day + 1 == d);
            passive?.SetActive(day < d);
            locked?.SetActive(day >= d);
        }
    }

    static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }
}
