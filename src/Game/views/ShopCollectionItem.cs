using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// One offer of the shop: a video that pays one key. The key flies to the menu's counter and is
/// credited when it lands; a video closed early pays nothing.
/// </summary>
public sealed class ShopCollectionItem : AbstractScrollableItem
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();
    AdsManager? _ads => Context.Find<AdsManager>();

    public const string VideoPlacement = "shop_hint_x1";

    /// <summary>Keys a watched offer video pays.</summary>
    public const int KeysPerVideo = 1;

    public Image? hintIcon;
    public Text? description;
    public Image? watchAdIcon;
    public Text? watchAdText;
    public Image? freeStroke;

    /// <summary>The flying key; when not set, the one of the menu the shop sits in.</summary>
    public GameWindowAnimation? hintAnimation;

    Button? _itemButton;

    public override void SetData(AbstractScrollableItemData data)
    {
        if (data is not ShopItemData item) return;
        hintIcon?.SceneObject.SetActive(true);
        watchAdIcon?.SceneObject.SetActive(true);
        watchAdText?.SceneObject.SetActive(true);
        freeStroke?.SceneObject.SetActive(true);
        if (description != null)
        {
            description.text = item.isDescriptionLocalized ? _locale.GetString(item.itemDescription) : item.itemDescription;
            description.color = item.descriptionColor;
        }
        // A recycled row keeps one listener, not one per offer it has shown.
        _itemButton?.onClick.RemoveListener(OnShowVideoClicked);
        _itemButton = freeStroke?.GetComponent<Button>();
        _itemButton?.onClick.AddListener(OnShowVideoClicked);
    }

    public void OnShowVideoClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        var ads = _ads;
        if (ads == null)
        {
            Log.Error("No ads manager to show a video for " + VideoPlacement);
            return;
        }
        if (!ads.ShowVideo(VideoPlacement, OnVideoWatched)) MenuWindow.ShowAdNotReadyFor(this);
    }

    /// <summary>The video's reward: one key takes off towards the key counter.</summary>
    public void OnVideoWatched()
    {
        var animation = hintAnimation ?? SceneObject.GetComponentInParent<MenuWindow>()?.hintAnimation;
        if (animation != null) animation.LaunchFlyKey(KeysPerVideo, OnKeyAnimationEnd);
        else OnKeyAnimationEnd(KeysPerVideo);
    }

    public void OnKeyAnimationEnd(int count) => _userDB.user.AddKey(count);
}
