namespace Brainsketch.Engine.Platform;

/// <summary>
/// How a running game learns whether the device is online, a part of its context. The player's game
/// asks the network (<see cref="Connectivity"/>); a tool run or a test, which must never reach outside
/// the machine, puts in an offline one first: it answers "not online" at once and sends nothing.
/// </summary>
public sealed class ConnectivityCheck(bool asksNetwork = true)
{
    /// <summary>Whether checks go out to the network; off, every check answers false.</summary>
    public bool AsksNetwork { get; } = asksNetwork;

    /// <summary>Whether a GET of <paramref name="url"/> succeeds within <paramref name="timeout"/> (see <see cref="Connectivity.CheckAsync"/>).</summary>
    public Task<bool> CheckAsync(string url, TimeSpan timeout, TimeProvider clock) =>
        AsksNetwork ? Connectivity.CheckAsync(url, timeout, clock) : Task.FromResult(false);
}
