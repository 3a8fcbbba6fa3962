using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

/// <summary>Small builders for interface scenes: a touchable canvas and rect children on it.</summary>
public static class UiFixture
{
    public static SceneObject Canvas(int sortingOrder = 0)
    {
        var o = new SceneObject("Canvas", rect: true);
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<TouchReceiver>();
        return o;
    }

    /// <summary>A centred rect child of the given size at a canvas position.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rect: true);
        o.SetParent(parent);
        o.RectTransform.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        return o;
    }

    /// <summary>A plain colour panel, with rounded corners when <paramref name="radius"/> is above 0.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0)
    {
        var image = Rect(parent, name, position, size).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2? size = null)
    {
        var o = Rect(parent, name, position, size ?? new Vector2(300, 150));
        var graphic = o.AddComponent<SolidRect>();
        var button = o.AddComponent<Button>();
        button.targetGraphic = graphic;
        return button;
    }

    /// <summary>The screen point over a canvas position.</summary>
    public static Vector2 Screen(HeadlessHost host, Vector2 canvas) => host.WorldToScreen(canvas);
}
