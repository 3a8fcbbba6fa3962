/*
 * Presents the player's rank in a popup that a caller runs as a routine. ChangeResultData fills
 * the popup and the small rank display from the presenter's ladder; ShowPopup then opens the popup
 * and waits on _popUpEnabled. DisablePopup only clears that flag, and the waiting routine does the
 * hiding when it resumes.
 */
using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// The rank popup: the player's rank with its picture, name and the levels left to the next one,
/// with a burst of confetti. While it is closed, a small picture and number of the rank show instead.
/// </summary>
public sealed class IQLevelPopup : Component, IOneButtonPopup
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public Image? iqLevelImage;
    public Text? iqLevelNumber;
    public SceneObject? popUp;
    public Image? popUpImage;
    public Text? popUpLevelText;
    public Text? popUpNewLevelNumber;
    public Text? nextLevelRequired;
    public ParticleBurst? winnerParticleSystem;

    bool _popUpEnabled;
    int _currentLevelIdx;

    public bool IsOpen => _popUpEnabled;

    internal int CurrentLevelIdx => _currentLevelIdx;

    protected override void OnEnable()
    {
        // The small picture and number stay hidden until ShowPopup has run to its end.
        iqLevelImage?.SceneObject.SetActive(false);
        iqLevelNumber?.SceneObject.SetActive(false);
    }

    public void ChangeResultData(IQLevelPresenter presenter)
    {
        // Called for its side effect: it writes each rank's index and number text into the shared
        // ladder entries, which are read below.
        presenter.LoadData();
        var ladder = presenter.LevelData;
        // An empty ladder still yields rank 0, so indexing it would throw.
        if (ladder.Count == 0) return;
        _currentLevelIdx = presenter.GetPlayerIQLevel();
        var rank = ladder[_currentLevelIdx];
        var locale = _locale;
        if (iqLevelImage != null) iqLevelImage.sprite = rank.levelSprite;
        if (popUpImage != null) popUpImage.sprite = rank.levelSprite;
        var number = IQLevelCollectionItem.Format(locale.GetString(rank.levelNumberText), rank.levelIdx + 1);
        if (iqLevelNumber != null) iqLevelNumber.text = number;
        if (popUpNewLevelNumber != null) popUpNewLevelNumber.text = number;
        if (popUpLevelText != null) popUpLevelText.text = locale.GetString(rank.levelName);
        if (nextLevelRequired == null) return;
        nextLevelRequired.text = "";
        // At the top rank there is no next one, and the line stays empty.
        if (_currentLevelIdx + 1 >= ladder.Count) return;
        // With 7 completed levels and a next requirement of 11, this is 10 − 7 = 3.
        var left = IQLevelPresenter.LevelsToReach(ladder[_currentLevelIdx + 1]) - IQLevelPresenter.CompletedLevels(_userDB);
        nextLevelRequired.text = IQLevelCollectionItem.Format(locale.GetString(presenter.LevelsToNextIQLevel), Math.Max(0, left));
    }

    /// <summary>Opens the popup and stays until <see cref="DisablePopup"/>.</summary>
    public IEnumerator ShowPopup()
    {
        popUp?.SetActive(true);
        iqLevelImage?.SceneObject.SetActive(false);
        iqLevelNumber?.SceneObject.SetActive(false);
        if (winnerParticleSystem != null)
        {
            winnerParticleSystem.SceneObject.SetActive(true);
            winnerParticleSystem.Play(true);
        }
        // Set before the first wait, or the loop would end at once and the popup would close in
        // the same step.
        _popUpEnabled = true;
        while (_popUpEnabled) yield return null;
        popUp?.SetActive(false);
        iqLevelImage?.SceneObject.SetActive(true);
        iqLevelNumber?.SceneObject.SetActive(true);
    }

    void IOneButtonPopup.TakeButton() => DisablePopup();

    /// <summary>The popup's close control.</summary>
    public void DisablePopup()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        // IsOpen turns false here, while the popup object stays active until ShowPopup runs on.
        _popUpEnabled = false;
    }
}
