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
    /// The areas, lowest first; each may use only areas before it, so the uses form no cycle. The base
    /// is data (the profile and its storage), locale (the texts), settings (the authored tuning values,
    /// whose font styles follow the language) and audio (the sound player and the buzz, whose clip
    /// choice draws from the game's random source); the game's context wires them together. Above
    /// them: level (the level in play, which tells the game what happens through its session),
    /// services (analytics, ads, reminders), flow (start-up, the context, the level controller),
    /// views (the windows and popups) and tools, which nothing uses.
    /// </summary>
    static readonly string[] Order = ["data", "locale", "settings", "audio", "level", "services", "flow", "views", "tools"];

    /// <summary>Everything each area may use.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["data"] = [],
        ["locale"] = [],
        ["settings"] = ["locale"],
        ["audio"] = ["data", "settings"],
        ["level"] = ["data", "locale", "settings", "audio"],
        ["services"] = ["data", "locale", "settings", "audio", "level"],
        ["flow"] = ["data", "locale", "settings", "audio", "level", "services"],
        ["views"] = ["data", "locale", "settings", "audio", "level", "services", "flow"],
        ["tools"] = ["data", "locale", "settings", "audio", "level", "services", "flow", "views"],
    };

    static readonly Dictionary<string, string> AreaOfNamespace = new(StringComparer.Ordinal)
    {
        ["Flow"] = "flow", ["Level"] = "level", ["Tools"] = "tools", ["Data"] = "data", ["Views"] = "views",
        ["Settings"] = "settings", ["Locale"] = "locale", ["Audio"] = "audio", ["Services"] = "services",
    };

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex("@\"(?:\"\"|[^\"])*\"|\"\"\".*?\"\"\"|\"(?:\\\\.|[^\"\\\\\\n])*\"|'(?:\\\\.|[^'\\\\])+'", RegexOptions.Singleline)]
    private static partial Regex Literals();

    // A game namespace, written out from Brainsketch or Game, or bare as code inside Brainsketch.Game.*
    // may write it; not when it follows a dot or a word (Engine.Screen is the engine's screen).
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Brainsketch\.)?(?:Game\.)?(Flow|Level|Tools|Data|Views|Settings|Locale|Audio|Services)\.[A-Z]\w*")]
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
    [InlineData("using Window = Brainsketch.Game.Views.GameWindow;", "views")]
    [InlineData("var w = typeof(Views.GameWindow);", "views")]
    [InlineData("Game.Tools.SnapshotController.OutputFolder = x;", "tools")]
    [InlineData("global::Brainsketch.Game.Views.WindowManager.Of(this);", "views")]
    [InlineData("float w = Engine.Screen.Width;", "")]
    [InlineData("var n = level.Data.Count;", "")]
    [InlineData("LocaleService _locale => Context.Get<LocaleService>();", "")]
    [InlineData("if (Context.Has(typeof(Haptics))) return;", "")]
    [InlineData("Services.AdsManager.Instance?.ShowVideo(p, r);", "services")]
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
    public void The_table_lets_an_area_use_only_areas_below_it()
    {
        Assert.Equal(Order.Order(StringComparer.Ordinal), Allowed.Keys.Order(StringComparer.Ordinal));
        for (var i = 0; i < Order.Length; i++)
            Assert.All(Allowed[Order[i]], used => Assert.Contains(used, Order[..i]));
    }
}
