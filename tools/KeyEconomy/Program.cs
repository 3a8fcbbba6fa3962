/*
 * Simulates three kinds of player to show whether a key economy holds up. Main parses the options
 * and calls Play once per kind; Play builds a game on a temporary profile and steps it while an
 * AutoplayBot solves levels. Before a level the bot runs Player.BeforeLevel, which acts out that
 * kind's habits and reports the position back to Play through a callback. A key-count handler in
 * Play uses that position to book each change in the Run's blocks of ten levels, and Print turns
 * the blocks into a table. Options must be applied before the scene loads, and the handler
 * attached before the bot starts.
 */
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tools;
using Brainsketch.Game.Views;

namespace Brainsketch.Tools.KeyEconomy;

/// <summary>
/// Plays the whole play order with the autoplay bot as three kinds of player, each on a fresh
/// profile in a headless game, and prints the keys each one earned, spent and was refused per ten
/// levels. A new day begins every ten levels, and the player collects that day's reward.
/// Options try values before they are authored: <c>--length N</c> plays an order of N positions
/// (the shipped order repeated), <c>--start N</c>, <c>--skip N</c>, <c>--video N</c> and
/// <c>--daily 1,2,3</c> replace the start keys, the skip's price, the key video's reward and the
/// daily reward ladder.
/// </summary>
public static class Program
{
    const int LevelsPerDay = 10;

    public static int Main(string[] args)
    {
        Log.InfoToConsole = false;
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: KeyEconomy [--length N] [--start N] [--skip N] [--video N] [--daily 1,2,3]");
            return 2;
        }
        // This copy only feeds the header line. Play applies the same options again to the
        // settings of each game it starts.
        var settings = LoadSettings();
        options.Apply(settings);
        Console.WriteLine($"start keys {settings.keyCountOnStart}, skip {settings.skipCostInKeys}, key video +{settings.addKeyForReward}, " +
            $"daily [{string.Join(", ", settings.dailyRewards)}], {settings.levelOrders.Length} levels, a new day every {LevelsPerDay} levels");
        var failed = false;
        foreach (var kind in Enum.GetValues<PlayerKind>())
        {
            var run = Play(kind, options);
            if (run == null)
            {
                // One kind failing to start doesn't stop the others; it only turns the exit code
                // into 1. Code 2 is kept for bad arguments.
                failed = true;
                continue;
            }
            Print(kind, run);
        }
        return failed ? 1 : 0;
    }

    static GameSettings LoadSettings() =>
        Resources.LoadCopy<GameSettings>("Settings/GameSettings") ?? throw new InvalidOperationException("no Settings/GameSettings");

    static void Print(PlayerKind kind, Run run)
    {
        Console.WriteLine();
        Console.WriteLine($"{Describe(kind)}: {run.Blocks.Sum(b => b.Levels)} levels, " +
            $"{run.Failed} not solved, dead ends (refused twice in a row): {run.DeadEnds}");
        Console.WriteLine("| levels | earned | spent | refused | keys at end |");
        Console.WriteLine("|---|---|---|---|---|");
        // Blocks the player never entered are left out. The range comes from levels actually
        // begun, so a block starting at 21 with 5 levels prints as 21-25.
        foreach (var b in run.Blocks.Where(b => b.Levels > 0))
            Console.WriteLine($"| {b.First}-{b.First + b.Levels - 1} | {b.Earned} | {b.Spent} | {b.Refused} | {b.KeysAtEnd} |");
    }

    static string Describe(PlayerKind kind) => kind switch
    {
        PlayerKind.NeverAsks => "never asks for help",
        PlayerKind.HintEveryThird => "a hint every third level",
        _ => "skips every fifth level",
    };

    static Run? Play(PlayerKind kind, Options options)
    {
        var data = Directory.CreateTempSubdirectory("brainsketch-economy-");
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.MakeCurrent();
            TypeNames.Include(typeof(GameLoader).Assembly);
            Device.PersistentDataPath = data.FullName;
            Log.SetFile(Path.Combine(data.FullName, "brainsketch.log"));
            host.Runtime.Context.Add(new UrlOpener { LaunchProcesses = false });
            host.Runtime.Context.Add(new ConnectivityCheck(asksNetwork: false));
            // Set before the scene loads, so whatever start-up reads from the settings already has
            // the values being tried.
            options.Apply(GameContext.For(Runtime.Current).Settings);
            Scenes.LoadNow("Game");
            if (!host.StepUntil(() => GameContext.For(Runtime.Current).Levels?.currentLevel is { IsReady: true }, 1200))
            {
                Console.Error.WriteLine($"{Describe(kind)}: the game did not reach its first level");
                return null;
            }
            var levels = GameContext.For(Runtime.Current).Settings.levelOrders.Length;
            var run = new Run(levels, LevelsPerDay);
            var user = GameContext.For(Runtime.Current).Profile.user;
            var last = user.Current.keyCount.GetValue();
            // The keys a fresh profile starts with raise no change event here, so they are booked
            // by hand as earned in the first block.
            run.Block(1).Earned += last;
            var position = 1;
            // The event carries no amount, so the change is worked out against the last count
            // seen: 5 then 3 books 2 as spent, 3 then 7 books 4 as earned. The lambda captures the
            // variable position, which the player moves on, so a change lands in the block being
            // played at that moment.
            user.onChangeKeyCount += () =>
            {
                var now = user.Current.keyCount.GetValue();
                if (now > last) run.Block(position).Earned += now - last;
                else run.Block(position).Spent += last - now;
                last = now;
            };
            var player = new Player(kind, run, p => position = p);
            var bot = new AutoplayBot(levels, _ => { }, beforeLevel: player.BeforeLevel);
            // The frame limit, 5400 per level on average, ends a run in which the bot gets stuck;
            // 10 levels allow 54,000 frames.
            for (var frame = 0; !bot.Done && frame < levels * 60 * 90; frame++)
            {
                bot.Feed(host);
                host.Step();
            }
            // A block still at -1 did not have its end recorded by BeforeLevel, as with the last
            // one, and takes the final count. This has to be read before the runtime shuts down.
            foreach (var b in run.Blocks) b.KeysAtEnd = b.KeysAtEnd < 0 ? user.Current.keyCount.GetValue() : b.KeysAtEnd;
            // Levels without a result count as not solved too: with 20 levels, 17 results and 1 of
            // them unsolved, this gives 1 + 3 = 4.
            run.Failed = bot.Results.Count(r => !r.Solved) + Math.Max(0, levels - bot.Results.Count);
            host.Runtime.Shutdown();
            return run;
        }
        finally
        {
            // The host is declared inside the try, so it is already disposed here. The log file
            // lives in the temporary folder, so the log is switched before the folder is deleted.
            // A failed delete with an IOException leaves the folder behind but keeps the result.
            Log.SetFile(null);
            try { data.Delete(true); } catch (IOException) { }
        }
    }
}

/// <summary>The values to try instead of the authored ones; null keeps the authored value.</summary>
sealed record Options(int? Length, int? Start, int? Skip, int? Video, int[]? Daily)
{
    public static Options Parse(string[] args)
    {
        int? length = null, start = null, skip = null, video = null;
        int[]? daily = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Taking the value moves i onto it, which is why the option's name is args[i - 1]
            // below. In the throw i has not moved, so args[i] is still the option. A repeated
            // option keeps its last value.
            var value = i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i - 1])
            {
                case "--length": length = Number(value); break;
                case "--start": start = Number(value); break;
                case "--skip": skip = Number(value); break;
                case "--video": video = Number(value); break;
                case "--daily": daily = value.Split(',').Select(Number).ToArray(); break;
                default: throw new FormatException($"unknown option {args[i - 1]}");
            }
        }
        return new Options(length, start, skip, video, daily);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so signs, spaces and separators are refused, as are
    /// empty text and numbers too large for an int. The FormatException ends in Main's usage
    /// message.
    /// </summary>
    static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>Sets the values on a run's own copy of the settings; a longer order repeats the authored one.</summary>
    public void Apply(GameSettings settings)
    {
        var order = settings.levelOrders;
        // A shorter length cuts the order and a longer one wraps round: a, b, c with length 5
        // becomes a, b, c, a, b. An empty order is left alone, since the modulo would divide by
        // zero.
        if (Length is { } length && order.Length > 0)
            settings.levelOrders = Enumerable.Range(0, length).Select(i => order[i % order.Length]).ToArray();
        if (Start is { } s) settings.keyCountOnStart = s;
        if (Skip is { } k) settings.skipCostInKeys = k;
        if (Video is { } v) settings.addKeyForReward = v;
        if (Daily is { } d) settings.dailyRewards = d;
    }
}

/// <summary>
/// Main runs each value declared here. A new one needs its own case in Describe, whose default is
/// the text for SkipEveryFifth, and its own branch in Player.BeforeLevel.
/// </summary>
enum PlayerKind { NeverAsks, HintEveryThird, SkipEveryFifth }

sealed class Block(int first)
{
    public int First { get; } = first;
    public int Levels;
    public int Earned;
    public int Spent;
    public int Refused;
    /// <summary>
    /// -1 means not recorded yet; Play replaces it when the run ends.
    /// </summary>
    public int KeysAtEnd = -1;
}

sealed class Run
{
    public Run(int levels, int perBlock)
    {
        PerBlock = perBlock;
        // 25 levels give blocks starting at 1, 11 and 21. Math.Max keeps one block even for an
        // empty order, so Block has something to return.
        for (var first = 1; first <= Math.Max(1, levels); first += perBlock) Blocks.Add(new Block(first));
    }

    public int PerBlock { get; }
    public List<Block> Blocks { get; } = new();
    public int DeadEnds;
    public int Failed;

    /// <summary>
    /// Positions count from 1, so 10 falls in the first block and 11 in the second. Positions
    /// outside the order are clamped to the nearest block.
    /// </summary>
    public Block Block(int position) => Blocks[Math.Clamp((position - 1) / PerBlock, 0, Blocks.Count - 1)];
}

/// <summary>What one kind of player does before the bot solves a level: a new day's reward, a hint, a paid skip.</summary>
sealed class Player(PlayerKind kind, Run run, Action<int> atPosition)
{
    static readonly (Vector2, bool) Idle = (Vector2.Zero, false);

    static int Keys => GameContext.For(Runtime.Current).Profile.user.Current.keyCount.GetValue();

    /// <summary>
    /// A lazy iterator: its code advances only as the bot asks for the next step. Nested routines
    /// must therefore be enumerated and their steps passed on, or they would not run at all.
    /// </summary>
    public IEnumerable<(Vector2, bool)> BeforeLevel(BaseLevel level)
    {
        var controller = GameContext.For(Runtime.Current).Levels!;
        var position = controller.CurrentLevelIndex;
        // On reaching position 11 this stores the keys left after level 10. It must precede
        // atPosition and NewDay, so that the new day's reward counts for the new block and not for
        // the old one's end.
        if (position > 1) run.Block(position - 1).KeysAtEnd = (position - 1) % run.PerBlock == 0 ? Keys : run.Block(position - 1).KeysAtEnd;
        atPosition(position);
        run.Block(position).Levels++;
        var window = WindowManager.Of(Runtime.Current)!.GetWindowInstance<GameWindow>()!;
        if (position > 1 && (position - 1) % run.PerBlock == 0)
            foreach (var step in NewDay()) yield return step;
        if (kind == PlayerKind.HintEveryThird && position % 3 == 0)
        {
            window.OnShowHintButtonClicked();
            foreach (var step in SitThroughVideo()) yield return step;
        }
        if (kind == PlayerKind.SkipEveryFifth && position % 5 == 0)
            foreach (var step in Skip(window, level, position)) yield return step;
    }

    /// <summary>A day later: the menu's daily reward is waiting again and is collected without a video.</summary>
    IEnumerable<(Vector2, bool)> NewDay()
    {
        var user = GameContext.For(Runtime.Current).Profile.user.Current;
        // The reward check uses the system clock, so a day passes by moving the stored date back
        // instead. Dates within a day of MinValue are skipped because subtracting from them could
        // leave DateTime's range and throw.
        if (user.lastDailyShowTime > DateTime.MinValue.AddDays(1)) user.lastDailyShowTime = user.lastDailyShowTime.AddDays(-1);
        var daily = WindowManager.Of(Runtime.Current)!.GetWindowInstance<MenuWindow>()?.dailyRewardWidget;
        if (daily == null || !DailyRewardWidget.IsRewardWaiting(GameContext.For(Runtime.Current).Profile, TimeProvider.System)) yield break;
        var before = Keys;
        daily.Show(false);
        daily.OnGetReward(true);
        // Waits for the reward to reach the key count, but for at most 180 steps, which a reward
        // of 0 would use up in full.
        for (var i = 0; i < 180 && Keys == before; i++) yield return Idle;
        if (daily.SceneObject.ActiveSelf) daily.OnButtonCloseClicked();
    }

    /// <summary>
    /// Both waits are bounded. If no break starts, the second loop ends at once and the call costs
    /// 5 + 90 = 95 idle steps.
    /// </summary>
    IEnumerable<(Vector2, bool)> SitThroughVideo()
    {
        var network = GameContext.For(Runtime.Current).AdNetwork;
        for (var i = 0; i < 5 && network.CurrentBreak == null; i++) yield return Idle;
        for (var i = 0; i < 60 * 60 && network.CurrentBreak != null; i++) yield return Idle;
        // The reward's flying key lands a moment later.
        for (var i = 0; i < 90; i++) yield return Idle;
    }

    /// <summary>The paid skip; when refused, the offered video for keys, then the skip again.</summary>
    IEnumerable<(Vector2, bool)> Skip(GameWindow window, BaseLevel level, int position)
    {
        var refusedBefore = false;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            window.OnConfirmSkipLevel();
            yield return Idle;
            // A changed level means the skip was paid for. The idle step before it gives the game
            // a chance to react to the click.
            if (GameContext.For(Runtime.Current).Levels?.currentLevel != level) yield break;
            var need = window.needMoreKeysWidget;
            if (need == null || !need.SceneObject.ActiveSelf) yield break;
            run.Block(position).Refused++;
            // A second refusal means one video did not cover the price. With 3 keys, a price of 10
            // and a video worth 2, the player is refused at 3 and again at 5: two refusals, one
            // dead end. The widget is then closed and the level is left to the bot.
            if (refusedBefore)
            {
                run.DeadEnds++;
                need.OnButtonCloseClicked();
                yield break;
            }
            refusedBefore = true;
            need.OnButtonWatchAdClicked();
            foreach (var step in SitThroughVideo()) yield return step;
        }
    }
}
