namespace Brainsketch.Engine.UI;

/// <summary>Clips the drawing and the touches of its children to its rectangle.</summary>
public sealed class RectMask : Component
{
}
