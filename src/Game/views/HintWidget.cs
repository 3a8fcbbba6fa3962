using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// A hint popup paid in keys: the first opening on a level costs its price and records a purchase,
/// later openings are free and show what was bought. With a get-hint button it has a second step,
/// a second text or picture bought with keys or a video; without one it is a one-picture hint.
/// </summary>
public sealed class HintWidget : Component
{
    GameController? _levels => Context.Find<GameController>();
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();
    AdsManager? _ads => Context.Find<AdsManager>();

    public Text? costText;
    public Text? hintText;
    public Text? hintText2;
    public SceneObject? getHintButton;
    public Image? image;
    public Image? imageKey;
    public SceneObject? number2;

    int LevelIndex => _levels?.LevelIndex ?? 0;

    public void Show(int cost, string hint, string hint2, Sprite? sprite, Sprite? sprite2)
    {
        number2?.SetActive(!string.IsNullOrEmpty(hint2) || sprite2 != null);

        var help = _userDB.userHelpLevel;
        var bought = help.GetHelp(LevelIndex);
        if (bought != 0)
        {
            if (costText != null) costText.text = "";
            imageKey?.SceneObject.SetActive(false);
        }
        else
        {
            // The first step is given even when the balance cannot pay for it.
            _userDB.user.RemoveKey(cost);
            help.AddHelp(LevelIndex);
            if (costText != null) costText.text = (-cost).ToString(CultureInfo.InvariantCulture);
            imageKey?.SceneObject.SetActive(true);
            bought = 1;
        }

        if (hintText != null) hintText.text = hint;
        if (hintText2 != null) hintText2.text = hint2;

        if (getHintButton != null)
        {
            hintText?.SceneObject.SetActive(true);
            hintText2?.SceneObject.SetActive(bought >= 2 && sprite2 == null);
            getHintButton.SetActive(bought <= 1 && !string.IsNullOrEmpty(hint2));
            if (image != null)
            {
                image.sprite = sprite2;
                image.SceneObject.SetActive(bought >= 2 && sprite2 != null);
            }
        }
        else if (image != null)
        {
            image.sprite = sprite;
            image.SceneObject.SetActive(sprite != null);
        }

        if (_levels != null) _levels.hintUsed++;
        SceneObject.SetActive(true);
    }

    public void OnButtonGetHint()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        if (_userDB.user.Current.keyCount.GetValue() >= _settings.hintCostInKeys) OpenSecondHint();
        else _ads?.ShowVideo("add_key_hint2", OpenSecondHint);
    }

    public void OpenSecondHint()
    {
        // After a video the balance is usually short; the second step is then given for the video.
        _userDB.user.RemoveKey(_settings.hintCostInKeys);
        _userDB.userHelpLevel.AddHelp(LevelIndex);
        getHintButton?.SetActive(false);
        var picture = image != null && image.sprite != null;
        hintText2?.SceneObject.SetActive(!picture);
        image?.SceneObject.SetActive(picture);
    }

    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }
}
