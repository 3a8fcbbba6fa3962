using System.Runtime.CompilerServices;

namespace Brainsketch.Game.Tests;

/// <summary>Set-up of the test process before any test runs.</summary>
static class TestProcess
{
    /// <summary>
    /// A runtime whose test gives it no data folder falls back to the default one; point that at a
    /// throwaway folder so no test ever writes into the player's real data.
    /// </summary>
    [ModuleInitializer]
    internal static void KeepDefaultDataOutOfTheUsersFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-test-data-home-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
    }
}
