/*
 * Show writes the price, keeps the caller's action and opens the prompt; skipping hides it and
 * runs that action, while closing only hides it.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;

namespace Brainsketch.Game.Views;

/// <summary>Asks whether to skip the level for its price in keys.</summary>
public sealed class SkipLevelWidget : Component
{
    AudioSettings _sounds => Context.Get<AudioSettings>();

    /// <summary>Every label that shows the price.</summary>
    public Text[] costTexts = [];

    Action? _onSkipAction;

    public void Show(int cost, Action? onSkipAction)
    {
        _onSkipAction = onSkipAction;
        foreach (var label in costTexts)
            if (label != null) label.text = cost.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
    }

    public void OnButtonSkipClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
        // Runs after hiding, so an action that shows this widget again is not undone. No keys are
        // checked or taken here; the cost is only displayed.
        _onSkipAction?.Invoke();
    }

    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }
}
