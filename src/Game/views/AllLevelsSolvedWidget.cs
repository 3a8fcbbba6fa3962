using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// The panel of the completion that solves the last level of the play order for the first time:
/// every level is solved, how many, and in what total time; the random replay follows once it is closed.
/// </summary>
public sealed class AllLevelsSolvedWidget : Component, IOneButtonPopup
{
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    /// <summary>The panel's sentence; argument 0 is the number of levels, argument 1 the total time.</summary>
    public LocalizedItem? text;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Show(int levels, int totalSeconds)
    {
        SceneObject.SetAsLastSibling();
        SceneObject.SetActive(true);
        if (text == null) return;
        text.values = [levels.ToString(CultureInfo.InvariantCulture), DateTimeExtensions.TimeSpanToString(totalSeconds)];
        text.SetString(_locale.GetString(text.stringId));
    }

    void IOneButtonPopup.TakeButton() => OnButtonContinueClicked();

    public void OnButtonContinueClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }
}
