using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Brainsketch.Engine;

/// <summary>
/// Facts about the device and the installed application, per runtime. Each value is worked out on
/// first use and can be set by a host (command-line options) or a test.
/// </summary>
public static class Device
{
    const string DeviceIdFileName = "device-id";

    internal sealed class Values
    {
        public string? PersistentDataPath;
        public string? ApplicationVersion;
        public string? SystemLanguage;
        public string? UniqueIdentifier;
        public string ApplicationId = "com.brainsketch.game";
        public string MachineIdFile = "/etc/machine-id";
        public Func<string, string?> EnvironmentVariable = Environment.GetEnvironmentVariable;
    }

    static Values S => Runtime.Current.Context.GetOrAdd(() => new Values());

    /// <summary>The application's identifier; it scopes the device identifier to this game.</summary>
    public static string ApplicationId
    {
        get => S.ApplicationId;
        set => S.ApplicationId = value;
    }

    /// <summary>How this run reads an environment variable (the process's by default); a test gives its own.</summary>
    public static Func<string, string?> EnvironmentVariable
    {
        get => S.EnvironmentVariable;
        set => S.EnvironmentVariable = value;
    }

    /// <summary>Where the machine identifier is read from; a missing file means there is none.</summary>
    public static string MachineIdFile
    {
        get => S.MachineIdFile;
        set => S.MachineIdFile = value;
    }

    /// <summary>
    /// The folder that keeps the player's data between runs ($XDG_DATA_HOME/Brainsketch on Linux,
    /// else ~/.local/share/Brainsketch); created when first asked for. Setting null goes back to that.
    /// </summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get
        {
            var s = S;
            if (s.PersistentDataPath == null)
            {
                s.PersistentDataPath = DefaultDataPath();
                TryCreateFolder(s.PersistentDataPath);
            }
            return s.PersistentDataPath;
        }
        set
        {
            S.PersistentDataPath = value;
            if (value != null) TryCreateFolder(value);
        }
    }

    public static string ApplicationVersion
    {
        get => S.ApplicationVersion ??= DefaultVersion();
        set => S.ApplicationVersion = value;
    }

    /// <summary>The system language, named as the game names languages ("English", "ChineseSimplified").</summary>
    public static string SystemLanguage
    {
        get => S.SystemLanguage ??= LanguageName(CultureInfo.CurrentUICulture);
        set => S.SystemLanguage = value;
    }

    /// <summary>
    /// A stable identifier of this device for this application. It is derived from the machine
    /// identifier without revealing it; without one, a random identifier is kept in the data folder.
    /// Setting null makes the next read work it out again.
    /// </summary>
    [AllowNull]
    public static string UniqueIdentifier
    {
        get => S.UniqueIdentifier ??= DeriveIdentifier();
        set => S.UniqueIdentifier = value;
    }

    /// <summary>Maps a culture to the game's language name; "Unknown" when the game has no name for it.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans": case "zh-CN": case "zh-SG": return "ChineseSimplified";
                case "zh-Hant": case "zh-TW": case "zh-HK": case "zh-MO": return "ChineseTraditional";
            }
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => "Afrikaans",
            "ar" => "Arabic",
            "eu" => "Basque",
            "be" => "Belarusian",
            "bg" => "Bulgarian",
            "ca" => "Catalan",
            "zh" => "Chinese",
            "cs" => "Czech",
            "da" => "Danish",
            "nl" => "Dutch",
            "en" => "English",
            "et" => "Estonian",
            "fo" => "Faroese",
            "fi" => "Finnish",
            "fr" => "French",
            "de" => "German",
            "el" => "Greek",
            "he" => "Hebrew",
            "hu" => "Hungarian",
            "is" => "Icelandic",
            "id" => "Indonesian",
            "it" => "Italian",
            "ja" => "Japanese",
            "ko" => "Korean",
            "lv" => "Latvian",
            "lt" => "Lithuanian",
            "nb" or "nn" or "no" => "Norwegian",
            "pl" => "Polish",
            "pt" => "Portuguese",
            "ro" => "Romanian",
            "ru" => "Russian",
            "sh" or "sr" or "hr" or "bs" => "SerboCroatian",
            "sk" => "Slovak",
            "sl" => "Slovenian",
            "es" => "Spanish",
            "sv" => "Swedish",
            "th" => "Thai",
            "tr" => "Turkish",
            "uk" => "Ukrainian",
            "vi" => "Vietnamese",
            _ => "Unknown",
        };
    }

    static string DefaultDataPath()
    {
        string? xdg = S.EnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux())
        {
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Brainsketch");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", "Brainsketch");
            return HomelessDataPath();
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.IsPathRooted(local) ? Path.Combine(local, "Brainsketch") : HomelessDataPath();
    }

    /// <summary>Set when there was no usable home folder and the data went to a fallback; the host logs it.</summary>
    public static string? DataPathWarning { get; private set; }

    /// <summary>
    /// Without a home folder the data must not land in whatever the working directory is: a folder of
    /// this user's own under the system's temporary folder, readable by nobody else.
    /// </summary>
    static string HomelessDataPath()
    {
        string path = Path.Combine(Path.GetTempPath(), "Brainsketch-" + Environment.UserName);
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path, Private);
                // A folder someone else made there first is not used: with other permissions it is
                // not private, and one of another user's own with these cannot be written.
                if (File.GetUnixFileMode(path) != Private || new DirectoryInfo(path).LinkTarget != null)
                    path = Directory.CreateTempSubdirectory("Brainsketch-").FullName;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whoever opens a file there reports the failure in its own terms.
        }
        DataPathWarning = $"No usable home folder (HOME is not set); the player's data is kept in {path}, which the system may empty. Set HOME or start with --data-dir.";
        return path;
    }

    static void TryCreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whoever opens a file there reports the failure in its own terms.
        }
    }

    /// <summary>The installed game's version: the executable's, without the build's source revision.</summary>
    public static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString(3);
        if (string.IsNullOrEmpty(version)) return "1.0.0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    static string DeriveIdentifier()
    {
        string? machineId = ReadMachineId();
        if (machineId != null)
        {
            // Keyed by the machine id, like systemd's application-specific ids: stable per machine
            // and game, and the machine id itself cannot be read back from it.
            byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId), Encoding.UTF8.GetBytes(ApplicationId));
            return Convert.ToHexStringLower(mac);
        }
        return KeptRandomIdentifier();
    }

    static string? ReadMachineId()
    {
        try
        {
            if (!File.Exists(MachineIdFile)) return null;
            string id = File.ReadAllText(MachineIdFile).Trim();
            return id.Length > 0 ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string KeptRandomIdentifier()
    {
        string path = Path.Combine(PersistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0) return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Device id file unreadable: " + e.Message);
        }

        string fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            Platform.DataFile.ReplaceAtomically(path, System.Text.Encoding.UTF8.GetBytes(fresh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Device id not kept, it will change next run: " + e.Message);
        }
        return fresh;
    }
}
