using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// One level button of the list: locked, playable, completed (picture and best time) or the last
/// "coming soon" button past the end of the play order.
/// </summary>
public class LevelCollectionItem : Component
{
    GameController? _levels => Context.Find<GameController>();
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public const string IconPath = "LevelIcons/Level{0:0000}";
    public const string ComingSoonKey = "coming_soon";

    /// <summary>
    /// Level pictures kept at once, for every list: twice the buttons in sight (about 24), room for
    /// the row views a list keeps aside, so only pictures scrolled far away are freed.
    /// </summary>
    public const int IconCacheSize = 48;

    // Pictures are made off the main thread as small bitmaps at the size they are shown; each game
    // keeps its own, freed when its run ends.
    ThumbnailCache Icons => Context.GetOrAdd(() => new ThumbnailCache(IconCacheSize));

    // Shown while the picture is being made: a faint square where it will be.
    static readonly Sprite IconPlaceholder = MakePlaceholder();

    public Text? levelNumberText;
    public Text? levelNumberTextSmall;
    public Text? timerText;
    public SceneObject? levelComplete;
    public SceneObject? activeObject;
    public SceneObject? deActiveObject;
    public SceneObject? current;
    public SceneObject? error;
    public Text? errorText;
    public RawImage? levelIconImage;

    int _level;
    // The picture file this button waits for or shows; a late picture for another file is ignored.
    string? _iconFile;

    /// <summary>The position p this button shows; 0 until it gets data.</summary>
    public int Level => _level;

    int[] LevelOrders => _settings.levelOrders;

    UserRecord? User => _userDB.user?.Current;

    int CompleteCount => User?.levelCompleteCount.GetValue() ?? 0;

    bool IsUnlocked(int position) => position <= CompleteCount + 1;

    bool IsLastLoaded(int position) => User?.lastLoadedLevel.GetValue() == position;

    protected override void OnEnable() => Show(current, IsUnlocked(_level) && IsLastLoaded(_level));

    public void SetData(LevelCollectionData? data)
    {
        foreach (var child in SceneObject.Children) child.SetActive(data != null);
        _iconFile = null;
        if (data == null) return;

        _level = data.levelNumber;
        var p = _level;
        var orders = LevelOrders;
        var c = CompleteCount;
        if (p > orders.Length)
        {
            SetText(levelNumberText, _locale.GetString(ComingSoonKey));
            Show(levelNumberText, true);
            // The last button has no number or picture of its own; a reused view must not keep another's.
            SetText(levelNumberTextSmall, "");
            Show(levelIconImage, false);
            Show(timerText, false);
            Show(levelComplete, false);
            Show(error, false);
            Show(current, false);
            Show(activeObject, c >= orders.Length);
            Show(deActiveObject, c < orders.Length);
            return;
        }

        var number = p.ToString(CultureInfo.InvariantCulture);
        SetText(levelNumberText, number);
        SetText(levelNumberTextSmall, number);

        var unlocked = IsUnlocked(p);
        var completed = unlocked && data.isComplete;
        // Whole seconds, halves to even, as every other time display.
        SetText(timerText, DateTimeExtensions.TimeSpanToString((int)Math.Round(data.time, MidpointRounding.ToEven)));
        Show(timerText, completed);

        if (completed)
        {
            // A level without a picture leaves the tile's middle empty (the image alone would be a white square).
            if (levelIconImage != null)
                levelIconImage.SceneObject.SetActive(ShowIcon(levelIconImage, string.Format(CultureInfo.InvariantCulture, IconPath, orders[p - 1])));
            Show(levelNumberText, false);
        }
        else
        {
            Show(levelIconImage, false);
            Show(levelNumberText, true);
        }

        Show(levelComplete, completed);
        Show(activeObject, unlocked && !data.isComplete);
        Show(current, unlocked && IsLastLoaded(p));
        Show(deActiveObject, !unlocked);

        var hasError = !string.IsNullOrEmpty(data.error);
        Show(error, hasError);
        SetText(errorText, hasError ? _locale.GetString(data.error) : "");
    }

    /// <summary>
    /// The picture at its size on the device, from the cache, or the placeholder until it is made;
    /// false when the level has no picture.
    /// </summary>
    bool ShowIcon(RawImage image, string path)
    {
        var file = Resources.FindFile(typeof(Sprite), path);
        if (file == null)
        {
            image.texture = null;
            return false;
        }
        _iconFile = file;
        // The list is not scaled at rest: the image's size on the device is its size on the canvas.
        var size = image.RectTransform.Rect.Size * Engine.Screen.ScaleFactor;
        var pixels = SpriteDrawer.RasterSize(size.X, size.Y);
        if (Icons.TryGet(file, pixels.Width, pixels.Height, icon => { if (this.Exists() && image.Exists() && _iconFile == file) image.texture = icon; }, out var ready))
            image.texture = ready;
        else
            image.texture = IconPlaceholder;
        return true;
    }

    /// <summary>Frees the icon pictures of <paramref name="runtime"/>'s game; they are made again when next shown.</summary>
    internal static void ForgetIcons(Runtime runtime) => runtime.Context.Find<ThumbnailCache>()?.Clear();

    internal static bool IsPlaceholder(Sprite? sprite) => sprite == IconPlaceholder;

    static Sprite MakePlaceholder()
    {
        var info = new SkiaSharp.SKImageInfo(1, 1, RasterFormat.ColorType, SkiaSharp.SKAlphaType.Unpremul);
        using var bitmap = new SkiaSharp.SKBitmap(info);
        bitmap.SetPixel(0, 0, new SkiaSharp.SKColor(255, 255, 255, 96));
        bitmap.SetImmutable();
        return Sprite.FromImage(SkiaSharp.SKImage.FromBitmap(bitmap), "LevelIconPlaceholder");
    }

    public void OnLoadLevelButtonClicked()
    {
        var p = _level;
        var length = LevelOrders.Length;
        var playable = p > 0 && IsUnlocked(p) && p <= length;
        var pastTheEnd = CompleteCount >= length && p > length;
        if (!playable && !pastTheEnd)
        {
            _sounds.PlaySound(AudioSettings.SoundTypes.ErrorElement);
            if (p > 0 && p <= length) SceneObject.GetComponentInParent<LevelListWidget>()?.ShowLockedNotice(CompleteCount + 1);
            return;
        }
        CloseLevelListWidget();
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _levels?.LoadLevel(p);
    }

    public void CloseLevelListWidget()
    {
        var widget = SceneObject.GetComponentInParent<LevelListWidget>();
        widget?.SceneObject.SetActive(false);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    static void Show(Component? component, bool shown) => component?.SceneObject.SetActive(shown);

    static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);
}
