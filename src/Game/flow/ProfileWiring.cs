using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Flow;

/// <summary>
/// Connects the base areas through their hooks, so none of them needs another: the profile takes
/// its start values and level order from the game settings and reports completion counts to
/// analytics; the locale service takes the player's language, and the sound player the sound
/// switch, from the profile. The game loader installs it before the database opens; a tool that
/// runs the profile without the loader installs it itself.
/// </summary>
public static class ProfileWiring
{
    /// <summary>Wires the current runtime's hooks. Values are read when used, never here.</summary>
    public static void Install()
    {
        ProfileHooks.StartHintCount = () => GameSettings.Instance.startHintCount;
        ProfileHooks.KeyCountOnStart = () => GameSettings.Instance.keyCountOnStart;
        ProfileHooks.GetIndexByLevelNumber = levelNumber => GameSettings.Instance.GetIndexByLevelNumber(levelNumber);
        ProfileHooks.LevelCompleteCount = count => AnalyticsService.instance?.LevelCompleteCount(count);
        LocaleService.ProfileLanguage = () => UserDBManager.user?.Current.language;
        AudioSettings.SoundIsOn = () => UserDBManager.user?.Current.isSound ?? false;
    }
}
