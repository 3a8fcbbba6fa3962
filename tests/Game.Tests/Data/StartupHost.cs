using Brainsketch.Engine;

namespace Brainsketch.Game.Tests.Data;

/// <summary>A bare component standing in for the start-up component that hosts the database routines.</summary>
public sealed class StartupHost : Component
{
}
