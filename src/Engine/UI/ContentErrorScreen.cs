using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// What the player sees when a content file the game cannot go on without is broken: a plain
/// screen over everything that names the file and the problem, instead of a blank window or a
/// spinner with the reason only in the log. It takes every touch, so nothing half-loaded reacts.
/// </summary>
public static class ContentErrorScreen
{
    public const string RootName = "ContentError";

    public static SceneObject Show(string problem)
    {
        var root = new SceneObject(RootName, rect: true);
        root.KeepAcrossSceneLoads();
        root.AddComponent<Canvas>().sortingOrder = short.MaxValue;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<TouchReceiver>();
        var background = root.AddComponent<Image>();
        background.color = new Color(1f, 0.97f, 0.93f);

        var label = new SceneObject("Message", rect: true);
        label.SetParent(root);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-120, -400);
        var text = label.AddComponent<Text>();
        text.text = "The game cannot start: one of its files is damaged.\n\n" + problem + "\n\nReinstalling the game puts its files back.";
        text.color = new Color(0.23f, 0.16f, 0.10f);
        text.fontSize = 44;
        text.enableAutoSizing = true;
        text.fontSizeMin = 20;
        text.fontSizeMax = 44;
        text.raycastTarget = false;
        return root;
    }
}
