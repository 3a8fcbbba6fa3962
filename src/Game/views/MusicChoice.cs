using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Flow;

namespace Brainsketch.Game.Views;

/// <summary>
/// Asks the music player beside it for the track of what is on screen, every frame: the menu's
/// while the main menu is the current window (and the settings opened from it), the track of the
/// level's chapter while the game window is. Any other window keeps what plays.
/// </summary>
public sealed class MusicChoice : Component
{
    MusicSettings _music => Context.Get<MusicSettings>();
    GameController? _levels => Context.Find<GameController>();
    WindowManager? _windows => Context.Find<WindowManager>();

    MusicPlayer? _player;

    protected override void Awake() => _player = GetComponent<MusicPlayer>();

    protected override void Update()
    {
        if (_player != null && Wanted() is { Length: > 0 } track) _player.Want(track);
    }

    string? Wanted()
    {
        var windows = _windows;
        switch (windows?.CurrentWindow)
        {
            case MenuWindow:
            case SettingsWindow when windows.PreviousWindowKind == typeof(MenuWindow):
                return _music.menuTrack;
            case GameWindow when _levels is { CurrentLevelIndex: > 0 } levels:
                return _music.TrackAt(levels.CurrentLevelIndex);
            default:
                return null;
        }
    }
}
