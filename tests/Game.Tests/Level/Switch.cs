using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>A trigger the test completes and resets by hand.</summary>
public sealed class Switch : BaseTrigger
{
}
