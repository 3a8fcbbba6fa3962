using System.Numerics;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Documents the reference space a canvas was authored for. Every canvas shares the display's
/// mapping: the 1080 x 1920 reference rectangle fits the window and the rest widens the canvas.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = Display.ReferenceResolution;
}
