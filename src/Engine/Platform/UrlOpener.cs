using System.ComponentModel;
using System.Diagnostics;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// Opens links with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// association on Windows. The address is handed over as a single argument, never through a shell,
/// and only web, mail and store links are opened. Every accepted address is recorded. When the
/// opener cannot start, or ends with a failure (no browser, no mail program), the caller hears of it
/// on the main thread and can show the address instead.
/// </summary>
public sealed class UrlOpener
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto", "market"];

    readonly List<string> _opened = new();

    /// <summary>Whether accepted addresses are handed to the opener; off, they are only recorded.</summary>
    public bool LaunchProcesses { get; set; } = true;

    /// <summary>The program that opens links in place of the desktop's own; none for the usual one.</summary>
    public string? OpenerProgram { get; set; }

    /// <summary>Every address accepted, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public static bool IsAllowed(string url) =>
        !string.IsNullOrEmpty(url)
        && !url.Any(char.IsControl)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Opens <paramref name="url"/>; false when it is refused or the opener cannot be started.
    /// <paramref name="failed"/> runs with the address when an accepted address could not be opened:
    /// at once when the opener does not start, or on the calling runtime's main thread when it ends
    /// with a failure.
    /// </summary>
    public bool Open(string url, Action<string>? failed = null)
    {
        if (!IsAllowed(url))
        {
            Log.Error("URL not opened, only http, https, mailto and market links are: " + url);
            return false;
        }
        _opened.Add(url);
        if (!LaunchProcesses) return true;
        try
        {
            var info = StartInfo(url, CurrentOs());
            if (OpenerProgram != null)
            {
                info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
                info.ArgumentList.Add(url);
            }
            var process = Process.Start(info);
            if (process == null) return true;
            var runtime = Runtime.CurrentOrNull;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                var code = process.ExitCode;
                process.Dispose();
                if (code == 0 || failed == null) return;
                Log.Error($"URL not opened, the opener ended with code {code}: {url}");
                if (runtime != null) runtime.Post(() => failed(url));
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"URL not opened, the opener could not start: {e.Message}");
            failed?.Invoke(url);
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(string url, DesktopOs os)
    {
        if (os == DesktopOs.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == DesktopOs.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
}
