using Brainsketch.Engine.Platform;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Audio;

/// <summary>The game's buzz for a wrong move or a solved level, when the player allows vibration.</summary>
public sealed class Haptics(UserDBManager userDB, GameSettings settings, Vibrator vibrator)
{
    /// <summary>A light haptic impact where the device has haptic patterns, else a vibration of the settings' length.</summary>
    public void Buzz()
    {
        if (userDB.user?.Current.isVibration != true) return;
        if (vibrator.HasHapticPatterns) vibrator.LightImpact();
        else vibrator.Vibrate(settings.vibrationDuration, settings.vibrationAmplitude);
    }
}
