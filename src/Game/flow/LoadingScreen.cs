using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Flow;

/// <summary>
/// The loading screen's message: while the player's data opens it spins; when the data folder or
/// the profile cannot be used it says why and where, so the player is not left looking at a
/// spinner for ever.
/// </summary>
public sealed class LoadingScreen : Component
{
    DataFolder Folder => Context.Get<DataFolder>();

    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();

    public Text? message;
    public SceneObject? spinner;
    public string failedKey = DataFolder.UnusableKey;
    public string inUseKey = DataFolder.InUseKey;

    bool _shownFailure;

    protected override void Update()
    {
        if (_shownFailure) return;
        string key;
        string detail;
        if (Folder.ProblemKey != null)
        {
            key = Folder.ProblemKey == DataFolder.InUseKey ? inUseKey : failedKey;
            detail = Folder.ProblemDetail ?? "";
        }
        else if (_userDB.OpenFailed)
        {
            key = _userDB.LockedByOther ? inUseKey : failedKey;
            detail = Device.PersistentDataPath;
        }
        else return;
        _shownFailure = true;
        spinner?.SetActive(false);
        if (message != null) message.text = _locale.GetString(key) + "\n\n" + detail;
    }
}
