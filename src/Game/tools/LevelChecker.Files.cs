using System.Globalization;
using System.Text.RegularExpressions;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.Text;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Tools;

/// <summary>
/// The checks of the content files that need no game: the texts of every language, the list icons,
/// the fonts, the sounds, and the references of every picture. Each file is read on a worker, bounded
/// in time, so a file that takes too long is a problem like any other and the run goes on.
/// </summary>
public sealed partial class LevelChecker
{
    /// <summary>The longest one file may take to be read and checked; ours take a few milliseconds.</summary>
    public static readonly TimeSpan FileTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>A placeholder of a formatted text, "{0}" or "{1:00}", with its number.</summary>
    static readonly Regex Placeholder = new(@"\{(\d+)[^{}]*\}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Runs one file's check on a worker, with this thread's content folder and media read strictly.
    /// Past <paramref name="limit"/> the check is left to end on its own and the file is one problem; a
    /// check that fails in a way nobody foresaw is one problem too, never the end of the run.
    /// </summary>
    internal static List<LevelProblem> Bounded(string file, Func<List<LevelProblem>> check, TimeSpan limit)
    {
        var root = Resources.Root;
        var work = Task.Factory.StartNew(() =>
        {
            using (Resources.UseRootOnThisThread(root))
            using (Resources.StrictMediaOnThisThread())
                return check();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (work.Wait(limit)) return work.Result;
        }
        catch (AggregateException e)
        {
            var inner = e.InnerException ?? e;
            return [new LevelProblem("-", file, $"checking it failed: {inner.GetType().Name}: {inner.Message}", "the file")];
        }
        return [new LevelProblem("-", file, $"reading it takes more than {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s; left unchecked", "the file")];
    }

    static List<LevelProblem> Bounded(string file, Func<List<LevelProblem>> check) => Bounded(file, check, FileTimeLimit);

    /// <summary>The content files that need no game: texts, list icons, fonts, sounds and pictures' references.</summary>
    static List<LevelProblem> CheckFiles()
    {
        var problems = new List<LevelProblem>();
        problems.AddRange(LanguageProblems());
        problems.AddRange(IconProblems());
        problems.AddRange(FontProblems());
        problems.AddRange(SoundProblems());
        problems.AddRange(PictureReferenceProblems());
        return problems;
    }

    /// <summary>The files of a content folder and below it with one extension, as paths from the content root, in order.</summary>
    static IEnumerable<string> FilesIn(string folder, string pattern, bool below = false)
    {
        var full = Path.Combine(Resources.Root, folder);
        if (!Directory.Exists(full)) return [];
        return Directory.EnumerateFiles(full, pattern, below ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(Resources.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Every entry of every language file as the game reads it: a file that does not read, an entry
    /// passed over or cut (no id, no text, an id given twice, too long), and a text of a formatted
    /// English one that does not format or has other placeholders than the English one.
    /// </summary>
    static List<LevelProblem> LanguageProblems()
    {
        var problems = new List<LevelProblem>();
        var english = LocaleService.ResourcePrefix + "EN.json";
        Dictionary<string, string>? formats = null;
        problems.AddRange(Bounded(english, () =>
        {
            if (LocaleService.FileProblem("EN") != null) return [];
            formats = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (id, text) in LocaleService.ReadTexts("EN") ?? [])
                if (Placeholder.IsMatch(text)) formats[id] = text;
            return [];
        }));
        if (formats == null && !File.Exists(Path.Combine(Resources.Root, english)))
            problems.Add(new LevelProblem("-", english, "no such file: the English texts are every other language's fallback", "Localization/"));
        foreach (var file in FilesIn("Localization", "text_*.json"))
        {
            var code = Path.GetFileNameWithoutExtension(file)["text_".Length..];
            problems.AddRange(Bounded(file, () =>
            {
                if (LocaleService.FileProblem(code) is { } broken) return [NotLoading("-", broken)];
                var passedOver = new List<ContentException>();
                var texts = LocaleService.ReadTexts(code, problems: passedOver) ?? [];
                var found = passedOver.Select(p => new LevelProblem("-", p.File, p.Problem, "entry " + p.FieldPath)).ToList();
                for (var i = 0; i < texts.Count; i++)
                {
                    var (id, text) = texts[i];
                    if (formats != null && formats.TryGetValue(id, out var format) && FormatProblem(text, format) is { } what)
                        found.Add(new LevelProblem("-", file, $"'{id}' {what}", $"the text of '{id}'"));
                }
                return found;
            }));
        }
        return problems;
    }

    /// <summary>Why a text shown through <paramref name="english"/>'s format does not fit it; null when it does.</summary>
    internal static string? FormatProblem(string text, string english)
    {
        static SortedSet<int> Numbers(string s) =>
            new(Placeholder.Matches(s).Select(m => int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue));
        var wanted = Numbers(english);
        var args = new object[wanted.Count == 0 ? 0 : Math.Min(wanted.Max + 1, 10)];
        Array.Fill(args, 0);
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return $"does not format with the {args.Length} value(s) of the English text: a brace without its pair, or a placeholder past {{{args.Length - 1}}}";
        }
        var own = Numbers(text);
        if (own.SetEquals(wanted)) return null;
        static string Show(SortedSet<int> numbers) => numbers.Count == 0 ? "none" : string.Join(", ", numbers.Select(n => "{" + n + "}"));
        return $"has the placeholders {Show(own)}; the English text has {Show(wanted)}";
    }

    /// <summary>Every list icon decodes as the level list reads it, straight from its file.</summary>
    static List<LevelProblem> IconProblems()
    {
        var problems = new List<LevelProblem>();
        foreach (var file in FilesIn("LevelIcons", "*"))
            problems.AddRange(Bounded(file, () =>
            {
                try
                {
                    Sprite.FromFile(Path.Combine(Resources.Root, file), null);
                    return [];
                }
                catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    return [new LevelProblem("-", file, "does not decode: " + Unprefixed(e.Message, file), "the file")];
                }
            }));
        return problems;
    }

    /// <summary>An engine message without its "Kind: path:" lead, which the problem's file column already says.</summary>
    static string Unprefixed(string message, string file)
    {
        var at = message.IndexOf(file, StringComparison.Ordinal);
        if (at < 0) return message;
        var rest = message[(at + file.Length)..].TrimStart(':', ' ');
        return rest.Length > 0 ? rest : message;
    }

    /// <summary>The font manifest reads, and every face it names is a file beside it that opens as a font.</summary>
    static List<LevelProblem> FontProblems()
    {
        var manifestFile = TextGraphic.DefaultFont + ".json";
        var manifestPath = Path.Combine(Resources.Root, manifestFile);
        return Bounded(manifestFile, () =>
        {
            FontManifest manifest;
            try
            {
                manifest = FontManifest.Read(manifestPath);
            }
            catch (ContentException e)
            {
                return [new LevelProblem("-", manifestFile, "does not load: " + e.Problem, e.Line > 0 ? "line " + e.Line : "the file")];
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                return [new LevelProblem("-", manifestFile, "does not load: " + Unprefixed(e.Message, manifestFile), "the file")];
            }
            var problems = new List<LevelProblem>();
            if (manifest.Regular.Count == 0) problems.Add(new LevelProblem("-", manifestFile, "\"regular\" lists no font: every text is drawn with the built-in face", "regular"));
            var opened = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (chain, entries) in new[] { ("regular", manifest.Regular), ("bold", manifest.Bold) })
                for (var i = 0; i < entries.Count; i++)
                {
                    var where = $"{chain}[{i}].file";
                    var name = entries[i].File;
                    var path = Path.Combine(Path.GetDirectoryName(manifestPath)!, name);
                    if (string.IsNullOrWhiteSpace(name)) problems.Add(new LevelProblem("-", manifestFile, "a font entry names no file", where));
                    else if (!File.Exists(path)) problems.Add(new LevelProblem("-", manifestFile, $"no font file '{name}' beside it", where));
                    else if (opened.Add(name))
                    {
                        try
                        {
                            FontFace.Open(path).Dispose();
                        }
                        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                        {
                            problems.Add(new LevelProblem("-", Path.GetDirectoryName(manifestFile)!.Replace('\\', '/') + "/" + name, "does not open as a font: " + e.Message, where));
                        }
                    }
                }
            return problems;
        });
    }

    /// <summary>The audio settings load, and every clip they name is there and decodes (read strictly, a broken clip is not silence).</summary>
    static List<LevelProblem> SoundProblems()
    {
        var settings = AudioSettings.ResourcePath;
        return Bounded(settings + ".json", () =>
        {
            try
            {
                return Resources.Load<AudioSettings>(settings) == null ? [new LevelProblem("-", settings + ".json", "no such file: the game has no sounds", "Settings/")] : [];
            }
            catch (ContentException e)
            {
                return [NotLoading("-", e)];
            }
        });
    }

    /// <summary>No picture anywhere in the content refers to another file or a web address: the game draws nothing for one.</summary>
    static List<LevelProblem> PictureReferenceProblems()
    {
        var problems = new List<LevelProblem>();
        foreach (var file in FilesIn("", "*.svg", below: true))
            problems.AddRange(Bounded(file, () =>
            {
                byte[] bytes;
                try
                {
                    bytes = ContentFile.ReadBytes(Path.Combine(Resources.Root, file));
                }
                catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    return [new LevelProblem("-", file, "cannot be read: " + e.Message, "the file")];
                }
                return SvgLimits.OutsideReferences(bytes)
                    .Select(r => new LevelProblem("-", file, $"refers to '{r.Href}' outside the file: refused, nothing is drawn there", "line " + r.Line))
                    .ToList();
            }));
        return problems;
    }
}
