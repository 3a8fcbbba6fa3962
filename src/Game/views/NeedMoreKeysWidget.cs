using Brainsketch.Engine;
using Brainsketch.Game.Audio;

namespace Brainsketch.Game.Views;

/// <summary>Offers a video when keys are short; what the video leads to is the opener's choice.</summary>
public sealed class NeedMoreKeysWidget : Component
{
    AudioSettings _sounds => Context.Get<AudioSettings>();

    Action? _onWatchAdAction;

    public void Show(Action? onWatchAdAction)
    {
        _onWatchAdAction = onWatchAdAction;
        SceneObject.SetActive(true);
    }

    public void OnButtonWatchAdClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
        _onWatchAdAction?.Invoke();
    }

    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }
}
