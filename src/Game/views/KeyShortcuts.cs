using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Services;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The keyboard, in one place. Escape is "back": it ends the video, closes the top popup, opens the
/// main menu from the game screen, or returns to the previous window. On the game screen R resets,
/// H asks for the hint, L opens and closes the level list; Enter or Space takes the completion
/// panel's next-level button; M mutes and unmutes; Ctrl+Q quits; the arrow, page, home and end keys
/// scroll the list of the top popup. The window host handles F11 (full screen) itself.
/// </summary>
/// <remarks>
/// A popup is a child of its window's "Popups" object (<see cref="BaseWindow.TopPopup"/>); its close
/// control is the button at "Panel/Close" (a popup without one, the completion panel, is not closed
/// by Escape).
/// </remarks>
public sealed class KeyShortcuts : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    UserDBManager _userDB => Context.Get<UserDBManager>();
    AdsManager? _ads => Context.Find<AdsManager>();
    LevelSession _session => Context.Get<LevelSession>();

    public const string ClosePath = "Panel/Close";

    /// <summary>Local units an arrow key scrolls a list.</summary>
    public float arrowStep = 150;

    /// <summary>What one Escape did.</summary>
    public enum BackStep { Nothing, EndedVideo, ClosedPopup, OpenedMenu, WentBack }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        if (!input.AnyKeyPressed) return;
        if (input.KeyPressed(Key.Q) && (input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl)))
        {
            Application.Quit();
            return;
        }
        if (input.KeyPressed(Key.Escape))
        {
            Back();
            return;
        }
        // A level that listens for a typed word has the letters; the keys of the screen wait.
        var typing = _session.TypingWanted;
        if (input.KeyPressed(Key.M) && !typing) ToggleMute();
        if (_ads is { VideoShowing: true }) return;
        var popup = _windows?.CurrentWindow?.TopPopup;
        if (popup != null) PopupKeys(input, popup);
        else if (_windows?.CurrentWindow is GameWindow game && !typing) GameKeys(input, game);
    }

    /// <summary>The back action, for Escape and any other back control.</summary>
    public BackStep Back()
    {
        if (_ads is { VideoShowing: true } ads)
        {
            ads.CloseVideo();
            return BackStep.EndedVideo;
        }
        var window = _windows?.CurrentWindow;
        if (window == null) return BackStep.Nothing;
        var top = window.TopPopup;
        var close = top?.Find(ClosePath)?.GetComponent<Button>();
        if (close != null && close.IsActiveAndEnabled)
        {
            close.Press();
            return BackStep.ClosedPopup;
        }
        if (top?.GetComponent<IOneButtonPopup>() is { IsOpen: true } one)
        {
            one.TakeButton();
            return BackStep.ClosedPopup;
        }
        // The menu and the settings window know the rest of their popups and lists.
        if (window is MenuWindow menu) return menu.OnBack() ? BackStep.ClosedPopup : BackStep.WentBack;
        if (window is SettingsWindow settings) return settings.OnBack() ? BackStep.ClosedPopup : BackStep.WentBack;
        switch (window)
        {
            case GameWindow game:
                // As the home button does: not while the completion sequence still runs.
                game.OnButtonHomeClicked();
                return _windows?.CurrentWindow is MenuWindow ? BackStep.OpenedMenu : BackStep.Nothing;
            default:
                if (_windows?.PreviousWindowKind == null) return BackStep.Nothing;
                _windows?.OnBackButtonClicked();
                return BackStep.WentBack;
        }
    }

    static void GameKeys(InputState input, GameWindow game)
    {
        if (input.KeyPressed(Key.R)) game.OnButtonResetClicked();
        else if (input.KeyPressed(Key.H)) game.OnShowHintButtonClicked();
        else if (input.KeyPressed(Key.L)) game.OnButtonShowLevelsClicked();
    }

    void PopupKeys(InputState input, SceneObject popup)
    {
        if (_windows?.CurrentWindow is GameWindow game)
        {
            if (popup == game.levelListWidget && input.KeyPressed(Key.L))
            {
                game.OnButtonShowLevelsClicked();
                return;
            }
            if (popup == game.completeWidget && (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)))
            {
                game.buttonNextLevel?.GetComponent<Button>()?.Press();
                return;
            }
        }
        if ((input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) && popup.GetComponent<IOneButtonPopup>() is { IsOpen: true } one)
        {
            one.TakeButton();
            return;
        }
        if (popup.GetComponentInChildren<RateUsWidget>() is { } rate) RateKeys(input, rate);
        if (popup.GetComponentInChildren<ScrollList>() is { } list) ScrollKeys(input, list);
    }

    static void RateKeys(InputState input, RateUsWidget rate)
    {
        if (input.KeyPressed(Key.Right)) rate.OnStarClick(Math.Min(rate.stars.Length - 1, rate.currentRate + 1));
        else if (input.KeyPressed(Key.Left)) rate.OnStarClick(Math.Max(0, rate.currentRate - 1));
        else if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) rate.buttonRate?.Press();
    }

    void ScrollKeys(InputState input, ScrollList list)
    {
        var page = MathF.Max(arrowStep, list.ViewportHeight - arrowStep);
        if (input.KeyPressed(Key.Down)) list.ScrollPosition += arrowStep;
        else if (input.KeyPressed(Key.Up)) list.ScrollPosition -= arrowStep;
        else if (input.KeyPressed(Key.PageDown)) list.ScrollPosition += page;
        else if (input.KeyPressed(Key.PageUp)) list.ScrollPosition -= page;
        else if (input.KeyPressed(Key.Home)) list.ScrollPosition = 0;
        else if (input.KeyPressed(Key.End)) list.ScrollPosition = list.MaxScrollPosition;
    }

    /// <summary>Music and sounds off together, or on together when both were off.</summary>
    public void ToggleMute()
    {
        var user = _userDB.user?.Current;
        if (user == null) return;
        var on = !user.isMusic && !user.isSound;
        user.isMusic = on;
        user.isSound = on;
        user.Save();
        var music = Context.Find<GameLoader>()?.music;
        if (music != null) music.Enabled = on;
        (_windows?.CurrentWindow as SettingsWindow)?.ShowProfileSwitches();
    }
}
