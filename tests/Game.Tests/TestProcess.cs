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

    /// <summary>
    /// Games run side by side here, each stepping frames on a worker of its own, while loads, sounds
    /// and connection checks finish on the thread pool: enough workers from the start keep a check
    /// against a local server from queueing behind them.
    /// </summary>
    [ModuleInitializer]
    internal static void EnoughWorkersForGamesSideBySide()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
