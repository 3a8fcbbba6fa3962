using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Views;

/// <summary>Puts a picture into one image of the menu when it starts, at the picture's own size.</summary>
public sealed class NewMenuSpriteChanger : Component
{
    public Image? image;
    public Sprite? oldSprite;

    protected override void Start()
    {
        if (image == null) return;
        image.sprite = oldSprite;
        if (oldSprite != null && image.SceneObject.Transform is RectTransform rect) rect.SizeDelta = new Vector2(oldSprite.Width, oldSprite.Height);
    }
}
