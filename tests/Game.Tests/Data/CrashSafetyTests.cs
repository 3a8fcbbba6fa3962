using System.Diagnostics;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

/// <summary>
/// A game process that dies (killed by itself or by someone else) must lose no save that it had
/// finished, and must not leave a file whose digests flag the player as a cheater.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    static readonly int StartKeys = Brainsketch.Engine.Content.Resources.LoadCopy<Brainsketch.Game.Settings.GameSettings>("Settings/GameSettings")!.keyCountOnStart;
    readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    Process StartProbe(params string[] extra)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ProfileCrashProbe.dll"));
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(ProfileFolder.DeviceId);
        foreach (var arg in extra) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    static int Balance(string line) => int.Parse(line["saved ".Length..]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_killed_process_keeps_every_save_it_finished(bool killsItself)
    {
        using var probe = killsItself ? StartProbe("25") : StartProbe();
        var lines = new List<string>();
        string? line;
        while ((line = probe.StandardOutput.ReadLine()) != null)
        {
            lines.Add(line);
            if (!killsItself && line.StartsWith("saved ") && Balance(line) >= StartKeys + 150) probe.Kill();
        }
        Assert.True(probe.WaitForExit(30000), "the probe did not end");
        Assert.NotEqual(0, probe.ExitCode);
        Assert.Equal("ready " + StartKeys, lines[0]);
        int lastReported = Balance(lines[^1]);

        ProfileFolder.RunStartup();

        Assert.True(Parts.UserDB.WasInited);
        int balance = Parts.UserDB.user.Current.keyCount.GetValue();
        int hints = Enumerable.Range(1, 7).Sum(Parts.UserDB.userHelpLevel.GetHelp);
        Assert.All(Parts.UserDB.initedTables, t => Assert.False(t.WasAbuseChange));
        Assert.False(Parts.UserDB.user.Current.isLocalBan);
        if (killsItself)
        {
            Assert.Equal(StartKeys + 25, balance);
            Assert.Equal(25, hints);
        }
        else
        {
            // The save in flight when the kill landed may have committed, never half of it.
            Assert.InRange(balance, lastReported, lastReported + 1);
            Assert.InRange(hints, balance - StartKeys - 1, balance - StartKeys);
        }
    }
}
