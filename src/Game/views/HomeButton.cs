using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>The game window's way to the main menu, with a mark while today's daily reward is waiting there.</summary>
public sealed class HomeButton : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    TimeProvider _clock => Context.Get<TimeProvider>();

    public SceneObject? badge;

    /// <summary>Frames between two looks at the profile and the clock.</summary>
    const int CheckEvery = 30;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Time.FrameCount % CheckEvery == 0) Refresh();
    }

    void Refresh()
    {
        var waiting = DailyRewardWidget.IsRewardWaiting(_userDB, _clock);
        if (badge != null && badge.ActiveSelf != waiting) badge.SetActive(waiting);
    }

    public void OnClicked() => SceneObject.GetComponentInParent<GameWindow>()?.OnButtonHomeClicked();
}
