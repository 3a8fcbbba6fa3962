using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// Asks the music player beside it for the track of what is on screen, every frame: the menu's
/// while the main menu is the current window (and the settings opened from it), the track of the
/// level's chapter while the game window is (the level placed, not the next one the completion
/// sequence has already chosen). Any other window keeps what plays.
/// </summary>
public sealed class MusicChoice : Component
{
    MusicSettings _music => Context.Get<MusicSettings>();
    GameSettings _settings => Context.Get<GameSettings>();
    GameController? _levels => Context.Find<GameController>();
    WindowManager? _windows => Context.Find<WindowManager>();

    MusicPlayer? _player;
    // The level last placed and its order position.
    Component? _placed;
    int _position;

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
            case GameWindow when PlacedPosition() > 0:
                return _music.TrackOf(_settings.ChapterAt(_position)?.name);
            default:
                return null;
        }
    }

    int PlacedPosition()
    {
        var levels = _levels;
        if (levels != null && levels.currentLevel != _placed)
        {
            // A level is placed in the same call that moves the controller to its position.
            _placed = levels.currentLevel;
            _position = levels.CurrentLevelIndex;
        }
        return _position;
    }
}
