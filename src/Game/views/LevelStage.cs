using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>
/// The stage levels are placed on. In a window as narrow as the phone the game was drawn for, it
/// keeps its authored place and size. In a wider one (a landscape window) it grows the level, its
/// caption with it, to the height there is between the top bar and the bottom edge, centred, while
/// the side columns keep room for the buttons beside it.
/// </summary>
public sealed class LevelStage : Component
{
    /// <summary>The top bar, under which the level's caption starts.</summary>
    public SceneObject? topPanel;

    /// <summary>The height of the caption a level shows above its frame, in the stage's units.</summary>
    public float captionRoom = 110;

    /// <summary>Space kept under the top bar and over the bottom edge.</summary>
    public float margin = 30;

    /// <summary>Width of each side column left free for the buttons.</summary>
    public float sideColumn = 260;

    /// <summary>The largest the level grows.</summary>
    public float maxScale = 1.6f;

    Vector2 _authoredPosition;

    /// <summary>The scale the stage has now: 1 in a portrait window.</summary>
    public float StageScale { get; private set; } = 1;

    protected override void Awake() => _authoredPosition = SceneObject.RectTransform.AnchoredPosition;

    protected override void Update() => Place();

    /// <summary>Places the stage for the size of the window it is in.</summary>
    public void Place()
    {
        if (SceneObject.Parent?.Transform is not RectTransform screen) return;
        var area = screen.Rect;
        var frame = SceneObject.RectTransform.Size;
        float top = area.YMax - margin;
        if (topPanel.Exists() && topPanel!.Transform is RectTransform bar)
            top = MathF.Min(top, bar.LocalPosition.Y + bar.Rect.YMin - margin);
        float bottom = area.YMin + margin;
        float byHeight = (top - bottom) / (frame.Y + captionRoom);
        float byWidth = (area.Width - 2 * sideColumn) / frame.X;
        float scale = MathF.Min(maxScale, MathF.Min(byHeight, byWidth));
        if (scale <= 1)
        {
            StageScale = 1;
            // As authored already: nothing to mark for layout again.
            if (Transform.LocalScale == Vector3.One && SceneObject.RectTransform.AnchoredPosition == _authoredPosition) return;
            Transform.LocalScale = Vector3.One;
            SceneObject.RectTransform.AnchoredPosition = _authoredPosition;
            return;
        }
        StageScale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        // The caption's top at the top of the room, the frame under it.
        float frameTop = top - captionRoom * scale;
        Transform.LocalPosition = new Vector3(area.Center.X, frameTop - frame.Y * scale / 2, Transform.LocalPosition.Z);
    }
}
