using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// The small notice that progress could not be saved: a strip near the top of the game window for
/// a few seconds, then it fades. It never takes a touch, so play goes on underneath.
/// </summary>
public sealed class SaveNotice : Component
{
    LocaleService _locale => Context.Get<LocaleService>();

    public const string TextKey = "save_failed";
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.5f;

    CanvasGroup? _group;
    float _age;

    /// <summary>Puts a notice on <paramref name="window"/>, replacing one still shown.</summary>
    public static SaveNotice Show(SceneObject window)
    {
        if (window.GetComponentInChildren<SaveNotice>() is { } shown) SceneObject.Destroy(shown.SceneObject);
        var root = new SceneObject("SaveNotice", rect: true);
        root.SetParent(window);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -300);
        rt.SizeDelta = new Vector2(860, 110);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var panel = root.AddComponent<Image>();
        panel.color = new Color(0.23f, 0.16f, 0.10f, 0.88f);
        panel.cornerRadius = 28;
        panel.raycastTarget = false;

        var label = new SceneObject("Text", rect: true);
        label.SetParent(root);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-40, -16);
        var text = label.AddComponent<Text>();
        text.color = Color.White;
        text.fontSize = 40;
        text.enableAutoSizing = true;
        text.fontSizeMin = 24;
        text.fontSizeMax = 40;
        text.raycastTarget = false;

        var notice = root.AddComponent<SaveNotice>();
        text.text = notice._locale.GetString(TextKey);
        notice._group = group;
        return notice;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_group != null) _group.alpha = Math.Clamp((ShowSeconds + FadeSeconds - _age) / FadeSeconds, 0, 1);
        if (_age >= ShowSeconds + FadeSeconds) SceneObject.Destroy(SceneObject);
    }
}
