namespace Brainsketch.Engine.UI;

/// <summary>Lets the pointer reach the graphics of its canvas. Disable it to make a canvas ignore touches.</summary>
public sealed class TouchReceiver : Component
{
}
