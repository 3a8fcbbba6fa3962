using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// Shown when a link could not be opened (the desktop has no browser or mail program): the address,
/// and a button that copies it to the clipboard.
/// </summary>
public sealed class LinkWidget : Component
{
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();
    Clipboard _clipboard => Context.Get<Clipboard>();

    public const string PopupPath = BaseWindow.PopupLayerName + "/LinkWidget";

    public Text? addressText;
    public LocalizedItem? copyLabel;

    string _url = "";

    public string Url => _url;

    public void Show(string url)
    {
        _url = PlainAddress(url);
        if (addressText != null) addressText.text = _url;
        SetLabel("copy");
        SceneObject.SetActive(true);
    }

    public void OnButtonCopyClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _clipboard.SetText(_url);
        SetLabel("copied");
    }

    void SetLabel(string key)
    {
        if (copyLabel == null) return;
        copyLabel.stringId = key;
        copyLabel.SetString(_locale.GetString(key));
    }

    /// <summary>
    /// What a player can use by hand: a mail link's address alone (its encoded subject and body are for
    /// a mail program), any other link as it is.
    /// </summary>
    internal static string PlainAddress(string url)
    {
        if (!url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return url;
        var address = url["mailto:".Length..];
        var query = address.IndexOf('?');
        return Uri.UnescapeDataString(query < 0 ? address : address[..query]);
    }

    public void OnButtonCloseClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Opens a link with the desktop's opener; when there is none, or it fails, the current window's
    /// link popup shows the address instead.
    /// </summary>
    public static void Open(Component asker, string url) => asker.Context.Get<UrlOpener>().Open(url, address => ShowAddress(asker, address));

    static void ShowAddress(Component asker, string url)
    {
        var popup = WindowManager.Of(asker)?.CurrentWindow?.SceneObject.Find(PopupPath)?.GetComponent<LinkWidget>();
        if (popup == null)
        {
            Log.Error("No link popup to show the address that did not open: " + url);
            return;
        }
        popup.Show(url);
    }
}
