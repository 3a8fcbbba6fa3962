using System.Collections;
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// Asks for a rating of one to five stars. A top rating leads to the game's store page; every
/// answer, a close included, is reported.
/// </summary>
public sealed class RateUsWidget : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    AnalyticsService? _analytics => Context.Find<AnalyticsService>();
    UrlOpener _urls => Context.Get<UrlOpener>();

    public const string StoreAddressPrefix = "market://details?id=";

    /// <summary>The lit form of each star, in order.</summary>
    public SceneObject[] stars = [];

    /// <summary>The chosen star's index, −1 for none.</summary>
    public int currentRate = 4;

    /// <summary>The confirm button; it takes presses once a star is chosen.</summary>
    public Button? buttonRate;

    string ShowReason =>
        string.Format(CultureInfo.InvariantCulture, "after_{0}_levels", _userDB.userCompleteLevel?.Count ?? 0);

    protected override void OnEnable()
    {
        var user = _userDB.user?.Current;
        if (user != null)
        {
            user.isShowRateDialog = false;
            _userDB.Saves.Save(user);
        }
        currentRate = -1;
        OnStarClick(-1);
    }

    public void OnStarClick(int starIndex)
    {
        if (buttonRate != null) buttonRate.interactable = starIndex >= 0;
        currentRate = starIndex;
        for (var i = 0; i < stars.Length; i++) stars[i]?.SetActive(starIndex >= i);
    }

    public void OnRateUsClick()
    {
        _analytics?.RateUs(ShowReason, currentRate + 1);
        var user = _userDB.user.Current;
        user.isRateGame = true;
        _userDB.Saves.Save(user);
        _windows?.Host(RedirectWithDelay());
        SceneObject.SetActive(false);
    }

    public IEnumerator RedirectWithDelay()
    {
        yield return null;
        if (currentRate >= 4) RedirectToStore();
    }

    /// <summary>The store page: the authored web page of the game where there is one (the desktop), else the phone store's.</summary>
    public string StoreAddress =>
        _settings.storeUrl is { Length: > 0 } page ? page : StoreAddressPrefix + Device.ApplicationId;

    public void RedirectToStore() => LinkWidget.Open(this, StoreAddress);

    public void OnExitClick()
    {
        _analytics?.RateUs(ShowReason, 0);
        SceneObject.SetActive(false);
    }
}
