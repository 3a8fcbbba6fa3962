using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Flow;

/// <summary>
/// The loading screen's message: while the player's data opens it spins; when the data cannot be
/// opened it says so on screen, so the player is not left looking at a spinner for ever.
/// </summary>
public sealed class LoadingScreen : Component
{
    public Text? message;
    public SceneObject? spinner;
    public string failedKey = "loading_failed";

    bool _shownFailure;

    protected override void Update()
    {
        if (_shownFailure || !UserDBManager.OpenFailed) return;
        _shownFailure = true;
        spinner?.SetActive(false);
        if (message != null) message.text = LocaleService.Instance.GetString(failedKey);
    }
}
