using Brainsketch.Engine;

namespace Brainsketch.Tools.ProfileCrashProbe;

/// <summary>Hosts the database start-up routines, as the game's start-up component does.</summary>
public sealed class Loader : Component
{
}
