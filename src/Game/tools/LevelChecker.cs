using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Tools;

/// <summary>
/// Checks levels as the game builds them (prefabs expanded, references resolved, placed in the game
/// window of a headless run) against the conventions of the level sheet, then plays them: the bot
/// must solve each level, no trigger may take a scribble or a drawing of another shape, and every
/// trigger's hint must show where to act. Each problem names the level, the file to mend, what is
/// wrong and where.
/// </summary>
/// <remarks>
/// A level is played only when nothing is wrong with it on paper, so one fault gives one line rather
/// than a cascade of its consequences.
/// </remarks>
public sealed partial class LevelChecker
{
    /// <summary>The frame every level is drawn in, in level units.</summary>
    public static readonly Vector2 Frame = new(1000, 1300);

    /// <summary>Level units two lengths may differ by and still count as equal.</summary>
    const float Tolerance = 0.5f;

    /// <summary>Frames a level may take to be solved by the bot.</summary>
    const int SolveFrames = 60 * 30;

    /// <summary>Scribbles tried on every drawing trigger, each from a seed of its own.</summary>
    const int Scribbles = 3;

    /// <summary>Frames from asking for a hint to looking at it: half a second, its dots faded half in.</summary>
    const int HintLookFrames = 30;

    /// <summary>The alpha over which a hint's dot can be seen.</summary>
    const float SeenAlpha = 0.1f;

    /// <summary>The fewest dots of a drag's hint, from the piece to its place: a path to follow.</summary>
    const int PathDots = 3;

    /// <summary>The least width of a drag hint's dots in canvas units (20 pixels on a 540-pixel-wide screen).</summary>
    const float PathDotSize = 40;

    /// <summary>The smallest body a hand draws on purpose, in pixels of a 540-pixel-wide window.</summary>
    const float SmallBodyPixels = 20;

    /// <summary>Frames a player pauses between the strokes of a drawing: 1.2 s.</summary>
    const int PauseFrames = 72;

    readonly HeadlessHost _host;
    readonly GameSettings _settings;
    readonly LocaleService _locale;
    /// <summary>
    /// One bot serves each level in turn, and its callback throws away whatever it is given, so
    /// only the returned problems report a failure.
    /// </summary>
    readonly AutoplayBot _bot = new(1, _ => { });
    /// <summary>
    /// Keys per language code, filled by Texts. A null value is remembered too and means the
    /// language's file was missing, so whether the code is present, not its value, tells if the
    /// file was already read.
    /// </summary>
    readonly Dictionary<string, HashSet<string>?> _languages = new();
    /// <summary>
    /// Null until AllPatterns first reads the folder; afterwards the same list serves each level.
    /// </summary>
    List<GesturePattern>? _allPatterns;

    /// <param name="host">A headless run with the game scene booted and its first level placed.</param>
    public LevelChecker(HeadlessHost host)
    {
        _host = host;
        var context = GameContext.For(host.Runtime);
        _settings = context.Settings;
        _locale = context.Locale;
    }

    GameController Controller => _host.Runtime.Context.Find<GameController>() ?? throw new InvalidOperationException("the game scene has no controller");

    /// <summary>
    /// Pads the number to four digits whatever the machine's culture, so 7 gives "Level0007", the
    /// name used for both the load path and the reports.
    /// </summary>
    static string LevelName(int number) => "Level" + number.ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>Checks every level of the play order, in order.</summary>
    public List<LevelProblem> CheckAll()
    {
        var problems = new List<LevelProblem>();
        var orders = _settings.levelOrders;
        if (orders.Length == 0) problems.Add(new LevelProblem("-", "Settings/GameSettings.json", "the play order is empty", "levelOrders"));
        // A level is found at its first position only: the progress and the list would skip the others.
        foreach (var twice in Enumerable.Range(1, orders.Length).GroupBy(p => orders[p - 1]).Where(g => g.Count() > 1))
            problems.Add(new LevelProblem(LevelName(twice.Key), "Settings/GameSettings.json",
                $"the play order has it {twice.Count()} times; a level is played at one position",
                "levelOrders positions " + string.Join(", ", twice)));
        for (var p = 1; p <= orders.Length; p++) problems.AddRange(Check(p));
        problems.AddRange(CheckFallback());
        problems.AddRange(UnlistedPatterns(orders));
        return problems;
    }

    /// <summary>
    /// Reads every prefab under Prefabs/ and every scene under Scenes/ as the game reads them, so that
    /// one only code copies at run time, or one that keeps the game from starting, is named too: a file
    /// that does not load is one problem, and so is a binding whose target has no method of its name
    /// taking its arguments (checked as the file loads). A fault in a prefab that others copy is named
    /// once, at its own file. Then the files no level names: every language's texts, the list icons,
    /// the fonts, the sounds and every picture's references. Each file is read bounded in time. Needs
    /// no game; the levels are checked by <see cref="CheckAll"/>.
    /// </summary>
    public static List<LevelProblem> CheckContentFiles()
    {
        TypeNames.Include(typeof(LevelChecker).Assembly);
        var problems = new List<LevelProblem>();
        var seen = new HashSet<string>();
        void Read(string file, Func<object?> load)
        {
            var found = Bounded(file, () =>
            {
                try
                {
                    load();
                    return [];
                }
                catch (ContentException e)
                {
                    return [NotLoading("-", e)];
                }
            });
            foreach (var problem in found)
                if (seen.Add(problem.ToString())) problems.Add(problem);
        }
        Read("Scenes/" + Scenes.ListName + ".json", () => Scenes.Names);
        foreach (var path in JsonFiles("Prefabs")) Read(path + ".json", () => Resources.Load<SceneObject>(path));
        foreach (var path in JsonFiles("Scenes").Where(p => p != "Scenes/" + Scenes.ListName)) Read(path + ".json", () => Scenes.Read(path["Scenes/".Length..]));
        problems.AddRange(CheckFiles());
        return problems;
    }

    /// <summary>The content paths (no extension) of the JSON files in a content folder and below it, in order.</summary>
    static IEnumerable<string> JsonFiles(string folder)
    {
        var full = Path.Combine(Resources.Root, folder);
        if (!Directory.Exists(full)) return [];
        return Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Resources.Root, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Every shipped pattern is one that a level of the play order lists; a level that does not load is reported on its own.</summary>
    IEnumerable<LevelProblem> UnlistedPatterns(int[] orders)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var number in orders)
        {
            try
            {
                if (Resources.Load<SceneObject>(GameController.LevelsPath + LevelName(number))?.GetComponent<BaseLevel>() is { } level)
                    listed.UnionWith(level.gesturePatterns.Where(p => p != null).Select(p => p.id));
            }
            catch (ContentException) { }
        }
        return AllPatterns().Where(p => !listed.Contains(p.id))
            .Select(p => new LevelProblem("-", $"Gestures/{p.id}.json", "no level of the play order lists this pattern", "Gestures/"));
    }

    /// <summary>
    /// Turns a load failure into an ordinary problem, so one broken file does not end the run for
    /// the levels after it. The problem names the file from the exception, which may be another one
    /// than the level's own, such as a prefab.
    /// </summary>
    static LevelProblem NotLoading(string level, ContentException e)
    {
        var where = e.Line > 0 ? "line " + e.Line : "the file";
        if (e.FieldPath.Length > 0) where += ", " + e.FieldPath;
        return new LevelProblem(level, e.File, "does not load: " + e.Problem, where);
    }

    /// <summary>The level shown in place of a missing one must load and show its caption; it is not played.</summary>
    IEnumerable<LevelProblem> CheckFallback()
    {
        var name = GameController.FallbackLevelName;
        var file = GameController.LevelsPath + name + ".json";
        SceneObject? level;
        try
        {
            level = Resources.Load<SceneObject>(GameController.LevelsPath + name);
        }
        catch (ContentException e)
        {
            return new[] { NotLoading(name, e) };
        }
        if (level == null) return new[] { new LevelProblem(name, file, "no such file: missing levels have nothing to show", name) };
        if (level.GetComponent<BaseLevel>() is not { } root) return new[] { new LevelProblem(name, file, "the root object has no BaseLevel", name) };
        var problems = new List<LevelProblem>();
        new LevelChecks(name, file, 0, new(), problems, this).Captions(root);
        return problems;
    }

    /// <summary>Checks the level at one order position.</summary>
    public List<LevelProblem> Check(int position)
    {
        var number = _settings.levelOrders[position - 1];
        var name = LevelName(number);
        var file = GameController.LevelsPath + name + ".json";
        var problems = new List<LevelProblem>();

        // Read first on a worker, bounded in time: a level whose files take too long is named, not waited for.
        var slow = Bounded(file, () =>
        {
            try { Resources.Load<SceneObject>(GameController.LevelsPath + name); }
            catch (ContentException) { }
            return [];
        });
        if (slow.Count > 0) return slow.Select(p => p with { Level = name }).ToList();

        SceneObject? template;
        Dictionary<Sprite, string> pictures;
        using (var record = Resources.RecordFiles())
        {
            try
            {
                // A picture that cannot be read is a problem to report, not a blank to play on.
                using (Resources.StrictMediaOnThisThread())
                    template = Resources.Load<SceneObject>(GameController.LevelsPath + name);
            }
            catch (ContentException e)
            {
                problems.Add(NotLoading(name, e));
                return problems;
            }
            pictures = PictureFiles(record.Files);
        }
        if (template == null)
        {
            problems.Add(new LevelProblem(name, file, "no such file, but the play order has it", $"levelOrders position {position}"));
            return problems;
        }
        var checks = new LevelChecks(name, file, number, pictures, problems, this);
        var level = Place(position);
        if (level == null)
        {
            checks.Add("the root object has no BaseLevel", template.Name);
            return problems;
        }
        checks.OnPaper(level);
        if (problems.Count > 0) return problems;
        checks.Played(position);
        return problems;
    }

    /// <summary>The sprites among the files a level was built from, with their content paths.</summary>
    static Dictionary<Sprite, string> PictureFiles(IReadOnlyCollection<string> files)
    {
        var pictures = new Dictionary<Sprite, string>();
        foreach (var full in files)
        {
            var ext = Path.GetExtension(full);
            if (ext is not (".svg" or ".png") || !File.Exists(full)) continue;
            // Content paths use forward slashes, so the separators are changed for systems that
            // write backslashes.
            var relative = Path.GetRelativePath(Resources.Root, full).Replace('\\', '/');
            // The sprite is loaded by its path without the extension: "Art/cup.svg" loses its last
            // four characters and becomes "Art/cup". When two files lead to the same sprite, the
            // first one keeps its place in the map.
            if (Resources.Load<Sprite>(relative[..^ext.Length]) is { } sprite) pictures.TryAdd(sprite, relative);
        }
        return pictures;
    }

    /// <summary>Loads the level at a position into the game window and steps until its root has started.</summary>
    BaseLevel? Place(int position)
    {
        // Goes through the controller so the level is built and placed as in the game. This
        // changes the current level, so triggers and rectangles taken from an earlier copy must
        // not be used afterwards.
        Controller.LoadLevel(position);
        var level = Controller.currentLevel;
        if (level == null) return null;
        _host.StepUntil(() => level.IsReady, 10);
        return level;
    }

    /// <summary>The keys of a language's texts that are not blank; null when its file is missing.</summary>
    HashSet<string>? Texts(string code)
    {
        // Tests for the entry itself, so a language whose file is missing is not read again for
        // each caption.
        if (_languages.TryGetValue(code, out var known)) return known;
        var texts = LocaleService.ReadTexts(code);
        // Blank texts are dropped here, which is why CheckCaptions can report "missing or blank"
        // from a single lookup.
        var keys = texts?.Where(t => !string.IsNullOrWhiteSpace(t.Value)).Select(t => t.Key).ToHashSet();
        _languages[code] = keys;
        return keys;
    }

    /// <summary>
    /// Whether the lines still read as the shape they were laid from, among all the shipped patterns: a
    /// wave or a lightning bolt laid small or squeezed into a thin rectangle, through the hint's dots, is
    /// a straight line, and a line completing a line's trigger is no wrong drawing.
    /// </summary>
    bool ReadsAs(GesturePattern pattern, IReadOnlyList<Vector2[]> lines)
    {
        _allMatcher ??= new GestureMatcher(AllPatterns());
        return _allMatcher.Match(lines.Select(l => (IReadOnlyList<Vector2>)l).ToList()).id == pattern.id;
    }

    GestureMatcher? _allMatcher;

    /// <summary>
    /// Lines whose box is thinner than 1 : 4, which the matcher takes for a line whatever they were laid
    /// from (a shape squeezed over a line's thin rectangle is a line, with its slant for its shape).
    /// </summary>
    static bool IsThin(IReadOnlyList<Vector2[]> lines)
    {
        var points = lines.SelectMany(l => l).ToList();
        if (points.Count == 0) return false;
        float w = points.Max(p => p.X) - points.Min(p => p.X), h = points.Max(p => p.Y) - points.Min(p => p.Y);
        return MathF.Min(w, h) < 0.25f * MathF.Max(w, h);
    }

    /// <summary>Every shipped gesture pattern, by the files in Gestures/.</summary>
    List<GesturePattern> AllPatterns()
    {
        if (_allPatterns != null) return _allPatterns;
        var folder = Path.Combine(Resources.Root, "Gestures");
        // Sorting by ordinal name keeps the order of drawings and reports the same on each
        // machine, as a directory listing promises no order. A missing folder gives an empty list,
        // and files that load as nothing are dropped by OfType.
        _allPatterns = (Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>())
            .Order(StringComparer.Ordinal)
            .Select(f => Resources.Load<GesturePattern>("Gestures/" + Path.GetFileNameWithoutExtension(f)))
            .OfType<GesturePattern>()
            .ToList();
        return _allPatterns;
    }

    /// <summary>
    /// Passes one of the bot's pointer states to the host and steps a frame, so the level reacts
    /// before the next state is applied.
    /// </summary>
    void Press(Vector2 screen, bool down)
    {
        if (down) _host.PointerDown(screen);
        else
        {
            // PointerUp takes no position, so the pointer is moved to the release point first;
            // otherwise the stroke or drag would end where the pointer last was.
            _host.MovePointer(screen);
            _host.PointerUp();
        }
        _host.Step();
    }

    /// <summary>Draws the lines one stroke each, with <paramref name="pauseFrames"/> frames between strokes.</summary>
    void Draw(IEnumerable<Vector2[]> worldLines, int pauseFrames = 0)
    {
        var first = true;
        foreach (var line in worldLines.Where(l => l.Length > 0))
        {
            if (!first) _host.Step(pauseFrames);
            first = false;
            _host.Drag(line.Select(_host.WorldToScreen).ToList());
        }
        // Matches come back in the frame after the stroke ends.
        _host.Step(3);
    }

    /// <summary>The checks of one placed level; each problem found is added to the run's list.</summary>
    sealed partial class LevelChecks(string name, string file, int number, Dictionary<Sprite, string> pictures, List<LevelProblem> problems, LevelChecker checker)
    {
        BaseLevel _level = null!;
        RectTransform _root = null!;

        public void Add(string what, string where, string? inFile = null) => problems.Add(new LevelProblem(name, inFile ?? file, what, where));

        string PathOf(SceneObject o)
        {
            var parts = new List<string>();
            for (var t = o; t != null && t != _root.SceneObject; t = t.Parent) parts.Add(t.Name);
            parts.Reverse();
            return parts.Count == 0 ? _root.SceneObject.Name : string.Join("/", parts);
        }

        /// <summary>The component's object path from the level root, its type, the field, and the line it was authored on.</summary>
        string PathOf(Component c, string field = "") =>
            $"{PathOf(c.SceneObject)} ({c.GetType().Name}){(field.Length > 0 ? " " + field : "")}{LineOf(c.SceneObject)}";

        string LineOf(SceneObject o) => ContentSource.Of(o) switch
        {
            null => "",
            var s when s.File == file => ", line " + s.Line,
            var s => $", {s.File} line {s.Line}",
        };

        static string Size(Vector2 v) => $"{N(v.X)} × {N(v.Y)}";

        static string N(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);

        /// <summary>An object's rectangle in the level root's units (x, y from the frame's bottom-left corner).</summary>
        Rect InLevel(RectTransform rt)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var frame = _root.Rect;
            foreach (var corner in corners)
            {
                var local = _root.InverseTransformPoint(corner);
                var p = new Vector2(local.X - frame.XMin, local.Y - frame.YMin);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        Vector2 InLevel(Vector2 world)
        {
            var local = _root.InverseTransformPoint(world);
            return new Vector2(local.X - _root.Rect.XMin, local.Y - _root.Rect.YMin);
        }

        static string Describe(Rect r) => $"{N(r.XMin)}, {N(r.YMin)}, {N(r.Width)}, {N(r.Height)}";

        /// <summary>The conventions that can be read off the built level without playing it.</summary>
        public void OnPaper(BaseLevel level)
        {
            _level = level;
            _root = level.SceneObject.RectTransform;
            // Every other measure is taken in the frame; a wrong frame is the one thing to mend first.
            if (!CheckFrame()) return;
            CheckPatternList();
            CheckPatternsApart();
            CheckPieces();
            CheckGestureTriggers();
            CheckDrawingAreas();
            CheckReferences();
            CheckReactions();
            CheckCaptions();
            CheckRevealTime();
            CheckInterfacePieces();
        }

        /// <summary>A solved level keeps its solved picture in view a while before the panel covers it, whatever solved it.</summary>
        void CheckRevealTime()
        {
            if (_level.GetComponentsInChildren<RevealTrigger>(includeInactive: true).Count == 0) return;
            if (_level.revealTime < MinRevealTime)
                Add($"its solved picture is covered at once: revealTime {N2(_level.revealTime)} s, under {N2(MinRevealTime)} s", PathOf(_level, "revealTime"));
        }

        bool CheckFrame()
        {
            var size = _root.Rect.Size;
            if (Vector2.Distance(size, Frame) <= Tolerance) return true;
            Add($"the frame is {Size(size)}, not {Size(Frame)}", PathOf(_level, "rect"));
            return false;
        }

        void CheckPatternList()
        {
            var seen = new HashSet<string>();
            for (var i = 0; i < _level.gesturePatterns.Length; i++)
            {
                var p = _level.gesturePatterns[i];
                if (p == null) Add($"entry {i} of the level's patterns is empty", PathOf(_level, "gesturePatterns"));
                else if (!seen.Add(p.id)) Add($"pattern '{p.id}' is listed twice", PathOf(_level, "gesturePatterns"));
            }
        }

        /// <summary>
        /// The level's patterns are told apart: each, drawn as it stands, scores well under acceptance as
        /// every other one, and among them it is taken for itself with a high score however its strokes
        /// are laid down. Two shapes the level takes alike (every trigger and reaction takes both or
        /// neither: a shadow drawn as an oval or as a flat dome) need not be told apart.
        /// </summary>
        void CheckPatternsApart()
        {
            var own = _level.gesturePatterns.Where(p => p != null).DistinctBy(p => p.id).ToList();
            var reactions = _level.GetComponentsInChildren<WrongAnswerReaction>(includeInactive: true);
            bool Takes(string idGesture, GesturePattern p) => idGesture.Length == 0 || idGesture == p.id;
            bool Alike(GesturePattern a, GesturePattern b) =>
                _level.GestureTriggers.All(t => Takes(t.idGesture, a) == Takes(t.idGesture, b))
                && reactions.All(r => (r.idGesture == a.id) == (r.idGesture == b.id));
            var matcher = new GestureMatcher(own);
            foreach (var pattern in own)
            {
                var asItStands = pattern.lines
                    .Select(l => (IReadOnlyList<Vector2>)(l.closed && l.points.Count > 1 ? l.points.Append(l.points[0]).ToList() : l.points.ToList()))
                    .ToList();
                foreach (var other in own.Where(o => o != pattern && !Alike(o, pattern)))
                {
                    var score = new GestureMatcher(new[] { other }).Match(asItStands).score;
                    if (score >= OtherShapeScore)
                        Add($"'{pattern.id}' drawn as it stands scores {N2(score)} as '{other.id}', another pattern of the level: under {N2(OtherShapeScore)} tells them apart",
                            PathOf(_level, "gesturePatterns"));
                }
                foreach (var how in Layings)
                {
                    var result = matcher.Match(Laid(pattern, how));
                    if (result.id != pattern.id && (result.pattern is not { } taken || !Alike(taken, pattern)))
                        Add($"'{pattern.id}' drawn {how} is taken for '{result.id}'", PathOf(_level, "gesturePatterns"));
                    else if (result.score < OwnShapeScore)
                        Add($"'{pattern.id}' drawn {how} scores only {N2(result.score)} as itself, under {N2(OwnShapeScore)}", PathOf(_level, "gesturePatterns"));
                }
            }
        }

        static string N2(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

        void CheckPieces()
        {
            foreach (var image in _level.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.sprite is not { } sprite) continue;
                var picture = pictures.GetValueOrDefault(sprite, sprite.Name);
                var rect = InLevel(image.RectTransform);
                var box = new Vector2(sprite.Width, sprite.Height);
                var fullFrame = MathF.Abs(rect.XMin) <= Tolerance && MathF.Abs(rect.YMin) <= Tolerance
                                && Vector2.Distance(rect.Size, Frame) <= Tolerance;
                if (fullFrame)
                {
                    if (Vector2.Distance(box, Frame) > Tolerance)
                        Add($"a full-frame piece whose picture's view box is {Size(box)}, not the frame's {Size(Frame)}", PathOf(image), picture);
                    continue;
                }
                if (image.preserveAspect || rect.Width <= 0 || rect.Height <= 0 || box.Y <= 0) continue;
                var aspect = rect.Width / rect.Height;
                if (MathF.Abs(box.X / box.Y - aspect) > 0.01f * aspect)
                    Add($"the picture's view box {Size(box)} does not have the aspect of its rectangle {Size(rect.Size)}", PathOf(image), picture);
            }
        }

        /// <summary>The patterns that complete a trigger: its own, or every pattern of the level when it takes any.</summary>
        public IReadOnlyList<string> Accepted(GestureTrigger t) =>
            t.idGesture.Length > 0 ? new[] { t.idGesture } : _level.gesturePatterns.Where(p => p != null).Select(p => p.id).ToArray();

        /// <summary>A pattern that is one horizontal or vertical stroke may be drawn in any rectangle; every other shape needs a square.</summary>
        static bool IsStraightLine(GesturePattern p)
        {
            var points = p.lines.SelectMany(l => l.points).ToList();
            if (points.Count == 0) return true;
            var width = points.Max(q => q.X) - points.Min(q => q.X);
            var height = points.Max(q => q.Y) - points.Min(q => q.Y);
            return p.lines.Count == 1 && (width < 0.01f || height < 0.01f);
        }

        void CheckGestureTriggers()
        {
            var ids = _level.gesturePatterns.Where(p => p != null).Select(p => p.id).ToList();
            foreach (var t in _level.SceneObject.GetComponentsInChildren<GestureTrigger>(includeInactive: true))
            {
                if (t.SceneObject.Transform is not RectTransform rt)
                {
                    Add("a gesture trigger without a rectangle: the pattern has nowhere to go", PathOf(t));
                    continue;
                }
                if (t.idGesture.Length > 0 && !ids.Contains(t.idGesture))
                    Add($"its pattern '{t.idGesture}' is not in the level's patterns ({string.Join(", ", ids)})", PathOf(t, "idGesture"));
                if (t.idGesture.Length == 0 && ids.Count == 0)
                    Add("it takes any pattern but the level lists none", PathOf(t, "idGesture"));
                var size = InLevel(rt).Size;
                foreach (var id in Accepted(t))
                {
                    var pattern = _level.gesturePatterns.FirstOrDefault(p => p?.id == id);
                    if (pattern == null || IsStraightLine(pattern) || MathF.Abs(size.X - size.Y) <= Tolerance) continue;
                    Add($"its rectangle is {Size(size)}; the shaped pattern '{id}' needs a square one", PathOf(t, "rect"));
                    break;
                }
                if (SurfaceOf(t) == null) Add("no drawing surface on it or under it: nothing can be drawn", PathOf(t));
            }
        }

        /// <summary>The drawing surface a gesture or fall trigger listens to, found as the trigger finds it (a later step's hidden one too).</summary>
        public static DrawingSurface? SurfaceOf(BaseTrigger t) =>
            t.SceneObject.GetComponent<DrawingSurface>() ?? t.SceneObject.GetComponentInChildren<DrawingSurface>(includeInactive: true);

        void CheckDrawingAreas()
        {
            var surfaces = _level.SceneObject.GetComponentsInChildren<DrawingSurface>()
                .Where(s => s.SceneObject.Transform is RectTransform)
                .Select(s => (Surface: s, Rect: InLevel(s.SceneObject.RectTransform)))
                .ToList();
            for (var i = 0; i < surfaces.Count; i++)
                for (var j = i + 1; j < surfaces.Count; j++)
                {
                    var a = surfaces[i].Rect;
                    var b = surfaces[j].Rect;
                    if (Overlap(a, b) is not var (w, h)) continue;
                    Add($"drawing areas overlap by {N(w)} × {N(h)}: {Describe(a)} and {Describe(b)}",
                        $"{PathOf(surfaces[i].Surface)} and {PathOf(surfaces[j].Surface)}");
                }
        }

        void CheckReferences()
        {
            foreach (var c in _level.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
            {
                foreach (var field in AuthoredFields.Of(c.GetType()))
                {
                    if (field.GetValue(c) is not IList list || !IsReferenceList(field.FieldType)) continue;
                    for (var i = 0; i < list.Count; i++)
                        if (list[i] is null || list[i] is SceneObject o && !o.Exists() || list[i] is Component r && !r.Exists())
                            Add($"entry {i} of '{field.Name}' refers to nothing", PathOf(c, field.Name));
                }
                switch (c)
                {
                    case LineDraw { line: null }:
                        Add("the stroke line has no line renderer", PathOf(c, "line"));
                        break;
                    case DragTrigger { target: null }:
                        Add("the drag has no target", PathOf(c, "target"));
                        break;
                    case FallTrigger fall:
                        CheckFall(fall);
                        break;
                    case ChoiceDragTrigger choice:
                        CheckChoiceDrag(choice);
                        break;
                    case MotionTrigger motion:
                        CheckMotion(motion);
                        break;
                    case Changer { waitForTriggers.Length: 0 }:
                        Add("the changer waits for no trigger", PathOf(c, "waitForTriggers"));
                        break;
                    case Changer changer when changer.invert.Length > 0 && changer.invert.Length < changer.waitForTriggers.Length:
                        Add($"'invert' has {changer.invert.Length} entries for {changer.waitForTriggers.Length} watched triggers", PathOf(c, "invert"));
                        break;
                    case MultyTriggerCounter counter when counter.counter > counter.targets.Length:
                        Add($"it counts to {counter.counter} over {counter.targets.Length} targets and never completes", PathOf(c, "counter"));
                        break;
                }
            }
        }

        /// <summary>A fall needs a body, a target and a pattern of the level, and a drawing at its hint must land.</summary>
        void CheckFall(FallTrigger fall)
        {
            if (fall.body == null)
            {
                Add("the fall has no body", PathOf(fall, "body"));
                return;
            }
            if (fall.body.Parent?.Transform is not RectTransform)
            {
                Add("the fall's body has no parent rectangle to measure the ground in", PathOf(fall, "body"));
                return;
            }
            if (fall.target.Z <= 0 || fall.target.W <= 0)
                Add("the fall's target has no area", PathOf(fall, "target"));
            var ids = _level.gesturePatterns.Where(p => p != null).Select(p => p.id).ToList();
            if (fall.idGesture.Length > 0 && !ids.Contains(fall.idGesture))
                Add($"its pattern '{fall.idGesture}' is not in the level's patterns ({string.Join(", ", ids)})", PathOf(fall, "idGesture"));
            if (SurfaceOf(fall) == null)
                Add("no drawing surface on it or under it: nothing can be drawn", PathOf(fall));
            if (fall.FallFromHint() is { } run && !fall.Lands(run))
            {
                var how = run.Lost ? "leaves the frame" : run.TimedOut ? $"still moves after {N(fall.maxTime)} s" : $"rests at {N(run.Position.X)}, {N(run.Position.Y)}";
                Add($"a body drawn at its hint {how}, not in its target {N(fall.target.X)}, {N(fall.target.Y)}, {N(fall.target.Z)}, {N(fall.target.W)}", PathOf(fall, "ground"));
            }
        }

        /// <summary>A held, rubbed, turned or shaken piece needs what its kind measures, and a meter that can fill.</summary>
        void CheckMotion(MotionTrigger motion)
        {
            // The piece reads the same stroke as the drawing surfaces: a press on it would draw there too.
            foreach (var surface in _level.DrawDetectors)
                if (surface.Exists() && surface.SceneObject.Transform is RectTransform area && Overlap(InLevel(area), InLevel(motion.RectTransform)) is var (w, h))
                    Add($"the piece and the drawing area of {PathOf(surface.SceneObject)} overlap by {N(w)} × {N(h)}: a press on the piece draws there too",
                        PathOf(motion));
            if (motion.meter != null && motion.meter.imageType != ImageType.Filled)
                Add($"its meter '{motion.meter.SceneObject.Name}' is not a filled image: it cannot show the progress", PathOf(motion, "meter"));
            switch (motion)
            {
                case RubOutTrigger when motion.GetComponent<RubbedImage>() == null:
                    Add("the piece has no RubbedImage: nothing shows it rubbed out", PathOf(motion));
                    break;
                case RubOutTrigger { share: <= 0 or > 1 } rub:
                    Add($"its share {N2(rub.share)} is not a part of the piece (0 … 1)", PathOf(motion, "share"));
                    break;
                case HoldTrigger { holdSeconds: <= 0 }:
                    Add("it is held for no time: a tap solves it", PathOf(motion, "holdSeconds"));
                    break;
                case DrawOverTrigger { strokes: < 1 }:
                    Add("it keeps no stroke: it can never be drawn on", PathOf(motion, "strokes"));
                    break;
                case ShakeTrigger { swings: < 2 }:
                    Add("fewer than two swings: a drag solves it", PathOf(motion, "swings"));
                    break;
                case TurnTrigger turn when MathF.Abs(turn.Off) <= turn.tolerance:
                    Add($"it starts {N(turn.Off)}° from its solved angle, within its tolerance: a tap solves it", PathOf(motion, "solvedAngle"));
                    break;
            }
        }

        void CheckChoiceDrag(ChoiceDragTrigger choice)
        {
            if (choice.rightTargets.Length == 0) Add("the drag has no right target", PathOf(choice, "rightTargets"));
            if (choice.wrongTargets.Length > 0 && choice.onWrongTarget.bindings.Count == 0)
                Add("a drop on a wrong target does nothing: 'onWrongTarget' calls no one (the controller's Error marks the wrong move)", PathOf(choice, "onWrongTarget"));
            // A target shown only by a later step (over the wrong one that step hides) is not there at the start.
            foreach (var right in choice.rightTargets.Where(t => t.Exists() && t.SceneObject.ActiveInHierarchy))
                foreach (var wrong in choice.wrongTargets.Where(t => t.Exists() && t.SceneObject.ActiveInHierarchy))
                    if (Overlap(InLevel(right), InLevel(wrong)) is var (w, h))
                        Add($"right target '{right.SceneObject.Name}' and wrong target '{wrong.SceneObject.Name}' overlap by {N(w)} × {N(h)}: a drop there counts as right",
                            PathOf(choice, "wrongTargets"));
        }

        /// <summary>The width and height two rectangles share; null when they only touch or stay apart.</summary>
        static (float W, float H)? Overlap(Rect a, Rect b)
        {
            var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
            var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
            return w <= Tolerance || h <= Tolerance ? null : (w, h);
        }

        static bool IsReferenceList(Type type)
        {
            var element = type.IsArray ? type.GetElementType()
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
            return element != null && (element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element));
        }

        /// <summary>Only the caption checks, for a level that is not placed.</summary>
        public void Captions(BaseLevel level)
        {
            _level = level;
            _root = level.SceneObject.RectTransform;
            CheckCaptions();
        }

        void CheckCaptions()
        {
            var items = _level.SceneObject.GetComponentsInChildren<LocalizedItem>(includeInactive: true);
            var key = $"level_{number:0000}_task";
            if (!items.Any(i => i.stringId == key))
                Add($"no caption with the key '{key}'", items.Count > 0 ? PathOf(items[0], "stringId") : _root.SceneObject.Name);
            foreach (var item in items.Where(i => i.stringId.Length > 0).DistinctBy(i => i.stringId))
                CheckText(item.stringId, PathOf(item, "stringId"));
        }

        /// <summary>A text the level shows has a text in every language.</summary>
        void CheckText(string key, string where)
        {
            var codes = checker._locale.SupportedLanguages.Values.ToList();
            var missing = codes.Where(code => checker.Texts(code)?.Contains(key) != true).ToList();
            if (missing.Count == 0) return;
            var languages = missing.Count == codes.Count ? $"all {codes.Count} languages" : $"{missing.Count} of {codes.Count} languages: {string.Join(", ", missing)}";
            var inFile = missing.Count == 1 ? LocaleService.ResourcePrefix + missing[0] + ".json" : "Localization/";
            Add($"the text '{key}' is missing or blank in {languages}", where, inFile);
        }

        /// <summary>The checks that play the level, each on a fresh copy of it.</summary>
        public void Played(int position)
        {
            // A hint that leads nowhere also defeats the bot, which traces it: report the cause alone.
            var before = problems.Count;
            CheckHints(position);
            if (problems.Count > before) return;
            CheckSolvable(position, hinted: false);
            if (problems.Count > before) return;
            // A player who asked for the hint plays with its dots on the pieces; once solved they go.
            if (_level.TouchTriggers.Any(t => t is TapTrigger or DragPieceTrigger or MotionTrigger)) CheckSolvable(position, hinted: true);
            CheckPausedStrokes(position);
            CheckSmallBodies(position);
            CheckRefusals(position);
            CheckFallRefusals(position);
            CheckReactionsPlayed(position);
            CheckMotionRefusals(position);
        }

        /// <summary>
        /// A held, rubbed, turned or shaken piece is not solved by its near miss (too short, too slow, not
        /// far enough), nor by a tap, nor (but for rubbing out, whose right motion is one, and turning,
        /// which a scribble may leave at any angle) by a scribble over it.
        /// </summary>
        void CheckMotionRefusals(int position)
        {
            var count = _level.TouchTriggers.OfType<MotionTrigger>().Count();
            for (var index = 0; index < count; index++)
            {
                if (!_level.TouchTriggers.OfType<MotionTrigger>().ElementAt(index).SceneObject.ActiveInHierarchy) continue;
                var tries = new List<(string What, Func<MotionTrigger, IReadOnlyList<IReadOnlyList<Vector2>>> Motion)>
                {
                    ("its near miss", m => m.NearMiss()),
                    ("a tap", m => new[] { new[] { m.RectTransform.TransformPoint(m.RectTransform.Rect.Center) } }),
                };
                var first = _level.TouchTriggers.OfType<MotionTrigger>().ElementAt(index);
                if (first is not (RubOutTrigger or TurnTrigger))
                    for (var seed = 0; seed < Scribbles; seed++)
                    {
                        var s = seed;
                        tries.Add(($"a scribble (seed {s})", m => new[] { Scribble(m.RectTransform, s) }));
                    }
                foreach (var (what, motion) in tries)
                {
                    Reload(position);
                    var m = _level.TouchTriggers.OfType<MotionTrigger>().ElementAt(index);
                    foreach (var (screen, down) in checker._bot.Motion(motion(m))) checker.Press(screen, down);
                    checker._host.Step(3);
                    if (m.Complete || _level.complete) Add($"{what} solves it", PathOf(m));
                }
            }
        }

        /// <summary>A fall trigger's body drawn as small as a hand draws on purpose, where its hint is, drops.</summary>
        void CheckSmallBodies(int position)
        {
            var falls = _level.TouchTriggers.OfType<FallTrigger>().Count();
            for (var index = 0; index < falls; index++)
            {
                Reload(position);
                var fall = _level.TouchTriggers.OfType<FallTrigger>().ElementAt(index);
                if (!fall.SceneObject.ActiveInHierarchy) continue;
                var lines = fall.HintPathWorld(FallTrigger.TraceSpacing);
                var box = Rect.Around(lines.SelectMany(l => l));
                var host = checker._host;
                var pixels = (host.WorldToScreen(box.Max) - host.WorldToScreen(box.Min)).Length() / box.Size.Length() * MathF.Max(box.Width, box.Height);
                var k = SmallBodyPixels * (host.Runtime.Display.Width / 540f) / pixels;
                checker.Draw(lines.Select(l => l.Select(p => box.Center + (p - box.Center) * k).ToArray()));
                if (!fall.Dropped) Add($"its pattern drawn {N(SmallBodyPixels)} pixels across (on a 540-pixel-wide window) where its hint is makes no body", PathOf(fall));
            }
        }

        /// <summary>A drawing of several strokes is taken with a person's pause between them, in either order.</summary>
        void CheckPausedStrokes(int position)
        {
            for (var index = 0; index < _level.GestureTriggers.Count; index++)
            {
                if (!_level.GestureTriggers[index].SceneObject.ActiveInHierarchy || _level.GestureTriggers[index].FindPattern() is not { lines.Count: > 1 }) continue;
                foreach (var reversed in new[] { false, true })
                {
                    Reload(position);
                    var t = _level.GestureTriggers[index];
                    var lines = t.HintPathWorld();
                    if (reversed) lines.Reverse();
                    checker.Draw(lines, PauseFrames);
                    if (!t.Complete)
                        Add($"its {lines.Count} strokes drawn {(reversed ? "last first " : "")}with a pause of {N(PauseFrames / 60f)} s between them are refused", PathOf(t));
                }
            }
        }

        void Reload(int position)
        {
            _level = checker.Place(position)!;
            _root = _level.SceneObject.RectTransform;
        }

        void CheckHints(int position)
        {
            Reload(position);
            var before = _level.SceneObject.Children.ToHashSet();
            _level.ShowHint(false);
            // A level that any one trigger solves shows the first way only; each way's own hint is checked.
            foreach (var t in _level.GestureTriggers.Concat<RevealTrigger>(_level.TouchTriggers).Where(t => !t.Complete && t.SceneObject.ActiveInHierarchy))
                t.ShowHint(false);
            checker._host.Step(HintLookFrames);
            // A step that appears only after an earlier one shows its hint then, as the bot's solve shows.
            foreach (var t in _level.GestureTriggers.Where(t => t.SceneObject.ActiveInHierarchy))
            {
                if (t.hintList.Count == 0 || t.hintList.Any(d => !d.Exists() || !d.SceneObject.ActiveInHierarchy))
                {
                    Add("its hint shows no dots", PathOf(t));
                    continue;
                }
                if (SurfaceOf(t) is not { } surface || surface.SceneObject.Transform is not RectTransform area) continue;
                var lines = t.HintPathWorld();
                for (var i = 0; i < lines.Count; i++)
                    if (lines[i].Length > 0 && !area.ContainsWorldPoint(lines[i][0]))
                        Add($"line {i + 1} of its hint starts at {N(InLevel(lines[i][0]).X)}, {N(InLevel(lines[i][0]).Y)}, outside its drawing area {Describe(InLevel(area))}: tracing it draws nothing",
                            PathOf(t));
                if (t.mustCover.Exists() && !t.Covers(Rect.Around(lines.SelectMany(l => l))))
                    Add($"its hint does not cover '{t.mustCover!.SceneObject.Name}' {Describe(InLevel(t.mustCover))}: the drawing it shows is refused", PathOf(t, "mustCover"));
            }
            var dots = _level.SceneObject.Children.Where(c => !before.Contains(c) && c.ActiveInHierarchy && c.GetComponent<CanvasGroup>() != null).ToList();
            foreach (var fall in _level.TouchTriggers.OfType<FallTrigger>().Where(f => f.SceneObject.ActiveInHierarchy))
            {
                if (fall.HintDotList.Count == 0 || fall.HintDotList.Any(d => !d.Exists() || !d.SceneObject.ActiveInHierarchy))
                {
                    Add("its hint shows no dots", PathOf(fall));
                    continue;
                }
                if (SurfaceOf(fall)?.SceneObject.Transform is not RectTransform area) continue;
                var lines = fall.HintPathWorld();
                for (var i = 0; i < lines.Count; i++)
                    if (lines[i].Length > 0 && !area.ContainsWorldPoint(lines[i][0]))
                        Add($"line {i + 1} of its hint starts outside its drawing area {Describe(InLevel(area))}: tracing it draws nothing", PathOf(fall));
            }
            // A piece that appears only after an earlier step, or whose place does, shows its hint then, as the bot's solve shows.
            var pieces = _level.TouchTriggers.Where(t => t is not FallTrigger and not DragPieceTrigger { SolvedPlace: null } && t.SceneObject.ActiveInHierarchy).ToList();
            var shown = pieces.ToDictionary(t => t, t => DotsOf(t).Count);
            foreach (var t in pieces)
            {
                var rt = t.RectTransform;
                var centre = t is ScreenPartTrigger { PartCentre: { } part } ? part : rt.TransformPoint(rt.Rect.Center);
                var onPiece = dots.FirstOrDefault(d => Vector2.Distance(new Vector2(d.Transform.Position.X, d.Transform.Position.Y), centre) < 1);
                if (onPiece == null)
                {
                    Add("its hint shows no dot on the piece", PathOf(t));
                    continue;
                }
                var own = DotsOf(t);
                var hidden = own.Count(d => !d.Exists() || !d.SceneObject.ActiveInHierarchy);
                if (hidden > 0) Add($"{hidden} of the {own.Count} dots of its hint are not shown", PathOf(t));
                var alpha = onPiece.GetComponent<CanvasGroup>()!.alpha;
                if (alpha <= SeenAlpha)
                    Add($"the dot of its hint on the piece cannot be seen half a second after the hint is asked for (alpha {N2(alpha)})", PathOf(t));
                var dot = onPiece.RectTransform;
                var width = dot.Rect.Width * dot.LossyScale.X;
                if (t is TapTrigger or MotionTrigger && width < HintDots.FingerSize - Tolerance)
                    Add($"the dot of its hint is {N(width)} wide, less than a fingertip ({N(HintDots.FingerSize)})", PathOf(t));
                if (t is DragPieceTrigger && own.Count < PathDots)
                    Add($"its hint is {own.Count} dot(s) from the piece to its place, not a path to follow ({PathDots} or more)", PathOf(t));
                if (t is DragPieceTrigger && width < PathDotSize)
                    Add($"the dots of its hint are {N(width)} wide, specks under {N(PathDotSize)}", PathOf(t));
            }
            // Asking again shows the same hint, not a second one over it.
            _level.ShowHint(false);
            checker._host.Step();
            foreach (var t in pieces)
                if (DotsOf(t).Count != shown[t]) Add($"asking for the hint again adds dots: {shown[t]}, then {DotsOf(t).Count}", PathOf(t));
        }

        /// <summary>The dots a tap, drag or fall trigger's hint has made.</summary>
        static IReadOnlyList<CanvasGroup> DotsOf(RevealTrigger t) => t switch
        {
            TapTrigger tap => tap.HintDotList,
            DragPieceTrigger drag => drag.HintDotList,
            FallTrigger fall => fall.HintDotList,
            MotionTrigger motion => motion.HintDotList,
            ScreenPartTrigger part => part.HintDotList,
            TypedWordTrigger typed => typed.HintDotList,
            _ => Array.Empty<CanvasGroup>(),
        };

        /// <summary>The bot solves a fresh copy of the level; <paramref name="hinted"/>, with its hint shown first, which must go once it is solved.</summary>
        void CheckSolvable(int position, bool hinted)
        {
            Reload(position);
            if (hinted)
            {
                _level.ShowHint(false);
                checker._host.Step(2);
            }
            var start = Time.FrameCount;
            bool TimedOut() => Time.FrameCount - start > SolveFrames;
            foreach (var (screen, down) in checker._bot.Solve(_level, TimedOut))
            {
                checker.Press(screen, down);
                if (TimedOut()) break;
            }
            checker._host.StepUntil(() => _level.complete, 60);
            if (_level.complete)
            {
                foreach (var t in _level.TouchTriggers)
                    if (DotsOf(t).Any(d => d.Exists() && d.SceneObject.ActiveInHierarchy)) Add("its hint's dots stay on the solved level", PathOf(t));
                return;
            }
            var open = _level.GestureTriggers.Cast<BaseTrigger>().Concat(_level.TouchTriggers).Where(t => !t.Complete).Select(t => PathOf(t)).ToList();
            var gestures = _level.GestureTriggers.Count + _level.TouchTriggers.Count;
            Add(gestures == 0 ? "the bot cannot solve it: the level has no trigger"
                : hinted ? "with its hint shown, the bot cannot solve it" : "the bot cannot solve it, tracing every hint as a player would",
                open.Count > 0 ? "still open: " + string.Join(", ", open) : _root.SceneObject.Name);
        }

        /// <summary>Thin as the matcher counts a drawing thin: its box under a fifth as wide across as along.</summary>
        static bool IsThin(IReadOnlyList<Vector2[]> lines)
        {
            var points = lines.SelectMany(l => l).ToList();
            var size = points.Aggregate(Vector2.Max) - points.Aggregate(Vector2.Min);
            return MathF.Min(size.X, size.Y) < MathF.Max(size.X, size.Y) / 5;
        }

        void CheckRefusals(int position)
        {
            var threshold = checker._settings.scoreToAccept;
            var own = _level.gesturePatterns.Where(p => p != null).ToList();
            var triggers = _level.GestureTriggers.Count;
            for (var index = 0; index < triggers; index++)
            {
                var accepted = Accepted(_level.GestureTriggers[index]);
                var area = _level.GestureTriggers[index].RectTransform.Rect.Size;
                // Drawn at its own aspect, and where the rectangle is not square, stretched over it as a hint would be.
                var layouts = MathF.Abs(area.X - area.Y) <= Tolerance ? new[] { false } : new[] { false, true };
                foreach (var pattern in checker.AllPatterns().Where(p => !accepted.Contains(p.id)))
                    foreach (var stretched in layouts)
                    {
                        var lines = AsDrawn(pattern, _level.GestureTriggers[index].RectTransform, stretched);
                        // A flat outline stretched this thin is a line as a hand draws one: a line of the level takes it fairly.
                        if (!checker.ReadsAs(pattern, lines) || (stretched && IsThin(lines))) continue;
                        // A first part of the drawing that is already one of the level's shapes is a fair drawing of that shape.
                        if (StrokeOrder(lines, own, threshold) is not { } order) continue;
                        Reload(position);
                        var t = _level.GestureTriggers[index];
                        var rt = t.RectTransform;
                        checker.Draw(order.Select(i => lines[i].Select(p => rt.TransformPoint(p)).ToArray()));
                        if (!t.Complete) continue;
                        var drawing = stretched ? $"a drawing of '{pattern.id}' stretched over its rectangle" : $"a drawing of '{pattern.id}'";
                        var listed = own.Any(p => p.id == pattern.id);
                        Add(listed
                            ? $"{drawing}, another pattern of the level, completes it"
                            : $"{drawing} completes it; list '{pattern.id}' in the level's patterns so it is told apart",
                            PathOf(t));
                        // One line for the shape, however else it is laid.
                        break;
                    }
                if (_level.GestureTriggers[index].mustCover.Exists()) CheckHalfSize(position, index);
                for (var seed = 0; seed < Scribbles; seed++)
                {
                    Reload(position);
                    var t = _level.GestureTriggers[index];
                    checker.Draw(new[] { Scribble(t.RectTransform, seed) });
                    if (t.Complete || _level.complete) Add($"a scribble (seed {seed}) completes it", PathOf(t));
                }
            }
        }

        /// <summary>Where size and place matter, the right shape drawn at half its hint's size must be refused.</summary>
        void CheckHalfSize(int position, int index)
        {
            Reload(position);
            var t = _level.GestureTriggers[index];
            var lines = t.HintPathWorld();
            var centre = Rect.Around(lines.SelectMany(l => l)).Center;
            checker.Draw(lines.Select(l => l.Select(p => centre + (p - centre) / 2).ToArray()));
            if (t.Complete) Add($"its pattern drawn at half its hint's size completes it: '{t.mustCover!.SceneObject.Name}' asks for nothing", PathOf(t, "mustCover"));
        }

        /// <summary>A fall trigger's body must not drop for a scribble or for another shape than its own.</summary>
        void CheckFallRefusals(int position)
        {
            var threshold = checker._settings.scoreToAccept;
            var own = _level.gesturePatterns.Where(p => p != null).ToList();
            var falls = _level.TouchTriggers.OfType<FallTrigger>().Count();
            for (var index = 0; index < falls; index++)
            {
                var first = _level.TouchTriggers.OfType<FallTrigger>().ElementAt(index);
                var accepted = first.idGesture.Length > 0 ? new[] { first.idGesture } : own.Select(p => p.id).ToArray();
                foreach (var pattern in checker.AllPatterns().Where(p => !accepted.Contains(p.id)))
                {
                    var lines = AsDrawn(pattern, first.RectTransform);
                    if (StrokeOrder(lines, own, threshold) is not { } order) continue;
                    Reload(position);
                    var fall = _level.TouchTriggers.OfType<FallTrigger>().ElementAt(index);
                    var rt = fall.RectTransform;
                    checker.Draw(order.Select(i => lines[i].Select(p => rt.TransformPoint(p)).ToArray()));
                    if (fall.Dropped) Add($"a drawing of '{pattern.id}' drops its body", PathOf(fall));
                }
                for (var seed = 0; seed < Scribbles; seed++)
                {
                    Reload(position);
                    var fall = _level.TouchTriggers.OfType<FallTrigger>().ElementAt(index);
                    checker.Draw(new[] { Scribble(fall.RectTransform, seed) });
                    if (fall.Dropped) Add($"a scribble (seed {seed}) drops its body", PathOf(fall));
                }
            }
        }

        /// <summary>
        /// Another shape as a player draws it over this trigger, in the trigger's own units: at the shape's
        /// own aspect, in the largest square centred in the trigger's rectangle, or <paramref name="stretched"/>
        /// over the whole rectangle as the trigger's own hint is laid.
        /// </summary>
        List<Vector2[]> AsDrawn(GesturePattern pattern, RectTransform rt, bool stretched = false)
        {
            var r = rt.Rect;
            var side = MathF.Min(r.Width, r.Height);
            var lines = HintPath.Build(pattern, stretched ? r.Size : new Vector2(side), 1, checker._settings.maxPointDist);
            foreach (var line in lines)
                for (var i = 0; i < line.Length; i++) line[i] += r.Center;
            return lines;
        }

        static Vector2[] Scribble(RectTransform rt, int seed)
        {
            var random = new Random(seed);
            var r = rt.Rect;
            var points = new Vector2[40];
            for (var i = 0; i < points.Length; i++)
                points[i] = rt.TransformPoint(new Vector2(r.XMin + (float)random.NextDouble() * r.Width, r.YMin + (float)random.NextDouble() * r.Height));
            return points;
        }
    }

    /// <summary>The least score a drawing of a level's own pattern gets as itself, however its strokes are laid down.</summary>
    const float OwnShapeScore = 0.9f;

    /// <summary>The score a drawing of one of a level's patterns stays under as another of them: well under acceptance.</summary>
    const float OtherShapeScore = 0.6f;

    /// <summary>Seconds a solved picture stays in view at least, after a drawing, a tap or a drag alike.</summary>
    const float MinRevealTime = 1;

    /// <summary>The ways a player may lay down the strokes of a shape, none of which may change which shape it is.</summary>
    static readonly string[] Layings =
    {
        "as drawn", "with each stroke reversed", "with its strokes in reverse order", "moved and enlarged",
        "with its closed lines started half-way", "with every stroke split in two",
    };

    /// <summary>A pattern's strokes laid down one of the <see cref="Layings"/>, each line a stroke with points 0.02 apart.</summary>
    static List<IReadOnlyList<Vector2>> Laid(GesturePattern pattern, string how)
    {
        var strokes = new List<List<Vector2>>();
        foreach (var line in pattern.lines.Where(l => l.points.Count > 0))
        {
            var points = Densify(line.points.Concat(line.closed ? new[] { line.points[0] } : Array.Empty<Vector2>()).ToList());
            if (how == Layings[4] && line.closed)
            {
                points.RemoveAt(points.Count - 1);
                var half = points.Count / 2;
                points = points.Skip(half).Concat(points.Take(half)).ToList();
                points.Add(points[0]);
            }
            strokes.Add(points);
        }
        if (how == Layings[1]) foreach (var stroke in strokes) stroke.Reverse();
        if (how == Layings[2]) strokes.Reverse();
        if (how == Layings[3]) strokes = strokes.Select(st => st.Select(q => q * 370 + new Vector2(-800, 1234)).ToList()).ToList();
        if (how == Layings[5]) strokes = strokes.SelectMany(st => new[] { st.Take(st.Count / 2 + 1).ToList(), st.Skip(st.Count / 2).ToList() }).ToList();
        return strokes.Select(st => (IReadOnlyList<Vector2>)st).ToList();
    }

    static List<Vector2> Densify(List<Vector2> polyline)
    {
        var dense = new List<Vector2> { polyline[0] };
        for (var i = 1; i < polyline.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(polyline[i - 1], polyline[i]) / 0.02f));
            for (var k = 1; k <= n; k++) dense.Add(Vector2.Lerp(polyline[i - 1], polyline[i], (float)k / n));
        }
        return dense;
    }

    /// <summary>
    /// An order of a drawing's lines in which no first part of it already passes as one of
    /// <paramref name="own"/> (the first stroke of a plus is a fair stick); none when every order does.
    /// </summary>
    public static int[]? StrokeOrder(IReadOnlyList<Vector2[]> lines, IReadOnlyList<GesturePattern> own, float threshold)
    {
        var matcher = new GestureMatcher(own);
        var count = lines.Count;
        // The first fair order wins, and the order as given is tried first. A drawing of one line
        // has no shorter part to test and is returned at once.
        foreach (var order in Permutations(Enumerable.Range(0, count).ToArray()))
        {
            var fair = true;
            // Stops before the full count, because the whole drawing is what the caller wants to
            // test. For a plus of two strokes, only the first stroke is matched: if either passes
            // as a listed stick, neither order is fair and the result is null.
            for (var k = 1; k < count && fair; k++)
            {
                var prefix = order.Take(k).Select(i => (IReadOnlyList<Vector2>)lines[i]).ToList();
                var result = matcher.Match(prefix);
                // A best match below the threshold would not be accepted in play, so it does not
                // spoil the order.
                if (!result.IsEmpty && result.score >= threshold) fair = false;
            }
            if (fair) return order;
        }
        return null;
    }

    /// <summary>
    /// Yields each order of the items by putting every item first in turn, followed by the orders
    /// of the rest: 0, 1, 2 gives 012, 021, 102, 120, 201, 210. The number grows as a factorial,
    /// but the orders are made one by one, so the caller pays only for those it tries.
    /// </summary>
    static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1)
        {
            // Also ends the recursion for no items, so an empty drawing has one order, the empty
            // one.
            yield return items;
            yield break;
        }
        for (var i = 0; i < items.Length; i++)
            foreach (var rest in Permutations(items.Where((_, j) => j != i).ToArray()))
                yield return new[] { items[i] }.Concat(rest).ToArray();
    }
}
