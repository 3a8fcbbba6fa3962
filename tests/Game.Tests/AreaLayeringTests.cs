using System.Text.RegularExpressions;

namespace Brainsketch.Game.Tests;

/// <summary>
/// Which game area may use which. An area is a folder of src/Game and its namespace
/// (Brainsketch.Game.Data is data/). "Uses" means a namespace using or a name qualified with the
/// area's namespace. A use that is not in the table fails the test: add it to the table only when
/// the layering below still holds.
/// </summary>
public sealed partial class AreaLayeringTests
{
    /// <summary>
    /// The base areas, lowest first: each may use only the base areas before it. Data is the
    /// profile and its storage, locale the texts, settings the authored tuning values (whose font
    /// styles follow the language), audio the sound player (its clip choice draws from the game's
    /// random source). The base never uses the areas above it: the game loader wires them together
    /// through their hooks (ProfileHooks, LocaleService.ProfileLanguage, AudioSettings.SoundIsOn).
    /// </summary>
    static readonly string[] Base = ["data", "locale", "settings", "audio"];

    /// <summary>
    /// Everything each area may use. Services (analytics, rewarded videos, notifications, haptics)
    /// use only the base: the flow and the windows call them and listen to their events. Above them,
    /// flow, level, screen and ui form the game itself and still know each other; tools sit on top
    /// and nothing uses them.
    /// </summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["data"] = [],
        ["locale"] = [],
        ["settings"] = ["locale"],
        ["audio"] = ["data", "settings"],
        ["flow"] = ["data", "locale", "settings", "audio", "level", "screen", "ui", "services"],
        ["level"] = ["data", "settings", "audio", "flow", "screen", "ui", "services"],
        ["screen"] = ["data", "locale", "settings", "audio", "flow", "level", "ui", "services"],
        ["ui"] = ["data", "locale", "settings", "audio", "flow", "screen", "services"],
        ["services"] = ["data", "locale", "settings"],
        ["tools"] = ["data", "locale", "settings", "flow", "level", "screen", "ui"],
    };

    static readonly Dictionary<string, string> AreaOfNamespace = new(StringComparer.Ordinal)
    {
        ["Flow"] = "flow", ["Level"] = "level", ["Tools"] = "tools", ["Data"] = "data", ["Screen"] = "screen",
        ["UI"] = "ui", ["Settings"] = "settings", ["Locale"] = "locale", ["Audio"] = "audio", ["Services"] = "services",
    };

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex("@\"(?:\"\"|[^\"])*\"|\"\"\".*?\"\"\"|\"(?:\\\\.|[^\"\\\\\\n])*\"|'(?:\\\\.|[^'\\\\])+'", RegexOptions.Singleline)]
    private static partial Regex Literals();

    // A game namespace, written out from Brainsketch or Game, or bare as code inside Brainsketch.Game.*
    // may write it; not when it follows a dot or a word (Engine.Screen is the engine's screen).
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Brainsketch\.)?(?:Game\.)?(Flow|Level|Tools|Data|Screen|UI|Settings|Locale|Audio|Services)\.[A-Z]\w*")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\busing\s+(?:static\s+)?(?:\w+\s*=\s*)?Brainsketch\.Game\.(\w+)")]
    private static partial Regex UsingDirective();

    /// <summary>The areas a source file's text uses, its own included.</summary>
    static HashSet<string> AreasUsedBy(string source)
    {
        var code = Literals().Replace(Comments().Replace(source, ""), "\"\"");
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in UsingDirective().Matches(code))
            used.Add(AreaOfNamespace.TryGetValue(m.Groups[1].Value, out var area) ? area : "unknown namespace Brainsketch.Game." + m.Groups[1].Value);
        foreach (Match m in QualifiedName().Matches(code)) used.Add(AreaOfNamespace[m.Groups[1].Value]);
        return used;
    }

    static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("No Brainsketch.sln above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> SourcesOf(string areaFolder) =>
        Directory.EnumerateFiles(areaFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Theory]
    [InlineData("using Brainsketch.Game.Data;", "data")]
    [InlineData("using static Brainsketch.Game.Audio.AudioSettings;", "audio")]
    [InlineData("using Window = Brainsketch.Game.Screen.GameWindow;", "screen")]
    [InlineData("var w = typeof(Screen.GameWindow);", "screen")]
    [InlineData("Game.Tools.SnapshotController.OutputFolder = x;", "tools")]
    [InlineData("global::Brainsketch.Game.UI.WindowManager.Host(r);", "ui")]
    [InlineData("float w = Engine.Screen.Width;", "")]
    [InlineData("var n = level.Data.Count;", "")]
    [InlineData("// using Brainsketch.Game.Flow;", "")]
    [InlineData("/* Flow.GameLoader */ var x = 1;", "")]
    [InlineData("Log.Info(\"Flow.GameLoader started\");", "")]
    [InlineData("using Brainsketch.Game.Mystery;", "unknown namespace Brainsketch.Game.Mystery")]
    public void A_use_is_a_namespace_using_or_a_qualified_name_in_code(string source, string expected)
    {
        Assert.Equal(expected, string.Join(",", AreasUsedBy(source).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_area_uses_only_what_the_table_allows()
    {
        var folder = GameFolder();
        Assert.Equal(Allowed.Keys.Order(StringComparer.Ordinal), Directory.GetDirectories(folder)
            .Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).Order(StringComparer.Ordinal));
        var outside = new List<string>();
        foreach (var (area, allowed) in Allowed)
        {
            var files = SourcesOf(Path.Combine(folder, area)).ToList();
            Assert.NotEmpty(files);
            foreach (var file in files)
                foreach (var used in AreasUsedBy(File.ReadAllText(file)))
                    if (used != area && !allowed.Contains(used))
                        outside.Add($"{area} -> {used} ({Path.GetRelativePath(folder, file)})");
        }
        Assert.True(outside.Count == 0, "Uses outside the table:\n" + string.Join("\n", outside.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void The_table_keeps_the_base_below_the_game_and_nothing_uses_tools()
    {
        for (var i = 0; i < Base.Length; i++)
            Assert.All(Allowed[Base[i]], used => Assert.Contains(used, Base[..i]));
        Assert.All(Allowed, entry => Assert.DoesNotContain("tools", entry.Value));
    }
}
