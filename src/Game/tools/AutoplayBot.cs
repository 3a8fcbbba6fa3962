using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tools;

/// <summary>
/// Plays levels the way a player does, through the pointer alone: from the player's current place it
/// traces the hint path of every unsolved gesture trigger (press, move along the path, release), taps
/// tap triggers, plays the motion that a hold, rub-out, turn, shake or draw-over trigger asks for, drags drag triggers onto their targets, draws a fall trigger's body where its hint
/// shows and waits for it to rest, uses the screen's parts a level borrows (tapped or dragged to their
/// target), types a typed word's letters, pans a picture to bring a piece outside the frame into view, waits for the completion panel, closes
/// the rate-us dialog if it comes, and presses the next-level button. One line per level is reported.
/// </summary>
/// <remarks>
/// The host calls <see cref="NextFrame"/> before every frame and feeds the returned pointer into the
/// input of that frame, so the bot runs the same in the window and in the headless host. When it is
/// done it sets the exit code (1 when any level failed) and asks the application to quit.
/// </remarks>
public sealed class AutoplayBot
{
    /// <summary>Longest pointer move per frame, in world units: quick, but still a drawn line.</summary>
    const float StepPerFrame = 24;

    /// <summary>Frames the bot looks at a rank-up popup before closing it.</summary>
    const int RankUpLookFrames = 90;

    readonly int _levels;
    readonly Action<string> _report;
    readonly int _levelTimeout;
    readonly List<AutoplayResult> _results = new();
    readonly IEnumerator<(Vector2 position, bool down)> _script;
    readonly Func<BaseLevel, IEnumerable<(Vector2, bool)>>? _beforeLevel;
    Vector2 _pointer;

    /// <param name="levels">How many levels to play.</param>
    /// <param name="report">Where each level's line goes.</param>
    /// <param name="levelTimeoutFrames">Frames a level may take before it counts as failed.</param>
    /// <param name="beforeLevel">
    /// Runs, frame by frame, once each level is placed and before the bot solves it: a kind of player
    /// asks for help here. When it leaves another level in place (a skip), the bot goes on with that one.
    /// </param>
    public AutoplayBot(int levels, Action<string> report, int levelTimeoutFrames = 60 * 60,
        Func<BaseLevel, IEnumerable<(Vector2, bool)>>? beforeLevel = null)
    {
        _levels = levels;
        _report = report;
        _levelTimeout = levelTimeoutFrames;
        _beforeLevel = beforeLevel;
        _script = Play().GetEnumerator();
    }

    public IReadOnlyList<AutoplayResult> Results => _results;

    public bool Done { get; private set; }

    public int Failed => _results.Count(r => !r.Solved);

    /// <summary>Puts this frame's pointer into a headless host's input: pressed there, or moved there and released.</summary>
    public void Feed(HeadlessHost host)
    {
        var (position, down) = NextFrame();
        if (down) host.PointerDown(position);
        else
        {
            host.MovePointer(position);
            host.PointerUp();
        }
    }

    /// <summary>Runs the bot up to the coming frame; returns the pointer (screen pixels) and whether it is pressed.</summary>
    public (Vector2 position, bool down) NextFrame()
    {
        if (Done) return (_pointer, false);
        if (_script.MoveNext()) return _script.Current;
        Done = true;
        // A code set before, a content error's 3, says more than the levels the bot could not play behind its screen.
        if (Failed > 0 && Runtime.Current.ExitCode == 0) Runtime.Current.ExitCode = 1;
        Application.Quit();
        return (_pointer, false);
    }

    (Vector2, bool) Up() => (_pointer, false);

    (Vector2, bool) Down(Vector2 screen)
    {
        _pointer = screen;
        return (screen, true);
    }

    static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    IEnumerable<(Vector2, bool)> Play()
    {
        foreach (var step in VisitMenu()) yield return step;
        BaseLevel? previous = null;
        for (var played = 0; played < _levels; played++)
        {
            var waited = 0;
            BaseLevel? level = null;
            while (true)
            {
                var c = Controller;
                level = c?.currentLevel;
                if (level.Exists() && level != previous && level!.IsReady) break;
                if (++waited > _levelTimeout)
                {
                    Finish(new AutoplayResult(c?.CurrentLevelIndex ?? 0, "?", false, waited, "no level was placed"));
                    yield break;
                }
                yield return Up();
            }
            previous = level;
            var controller = Controller!;
            var position = controller.CurrentLevelIndex;
            var name = level.Name;
            if (controller.gameState != GameStates.InGame)
            {
                // The fallback level: the position has no authored level.
                Finish(new AutoplayResult(position, name, false, 0, "no such level"));
                yield break;
            }
            var start = Time.FrameCount;
            bool TimedOut() => Time.FrameCount - start > _levelTimeout;
            if (_beforeLevel != null)
            {
                foreach (var step in _beforeLevel(level)) yield return step;
                if (controller.currentLevel != level)
                {
                    Finish(new AutoplayResult(position, name, true, Time.FrameCount - start, "skipped"));
                    continue;
                }
            }

            // The start-up shroud takes every touch until it has faded; a first level that is solved
            // by one tap would otherwise lose that tap to it.
            while (StartupShroudShown() && !TimedOut()) yield return Up();

            foreach (var step in Solve(level, TimedOut)) yield return step;
            while (controller.gameState != GameStates.AfterGame && !TimedOut() && level.Exists()) yield return Up();
            var solved = controller.gameState == GameStates.AfterGame;
            var frames = Time.FrameCount - start;
            Finish(new AutoplayResult(position, name, solved, frames, solved ? "" : "not solved"));
            if (!solved)
            {
                // Move on as a skip would, so one broken level does not end the run.
                controller.NextLevel();
                controller.LoadCurrentLevel();
                continue;
            }
            foreach (var step in PressNextLevel(TimedOut)) yield return step;
        }
    }

    /// <summary>
    /// Once at the start, the round a new player takes: the home button opens the main menu, the
    /// daily reward is collected through its doubling video, one shop offer's video earns a key,
    /// and Play goes back to the game. One line reports what the tour got.
    /// </summary>
    IEnumerable<(Vector2, bool)> VisitMenu()
    {
        var game = Windows?.GetWindowInstance<GameWindow>();
        var menu = Windows?.GetWindowInstance<MenuWindow>();
        var home = game?.SceneObject.Find("TopPanel/ButtonHome");
        if (game == null || menu == null || home == null)
        {
            _report("menu: no home button or main menu to visit");
            yield break;
        }
        var waited = 0;
        while (!(Controller?.currentLevel is { IsReady: true } && !IsShown(game.whiteShroud?.SceneObject)))
        {
            if (++waited > _levelTimeout) yield break;
            yield return Up();
        }
        var keysBefore = Keys;
        foreach (var step in TapUntil(home, () => menu.SceneObject.ActiveInHierarchy)) yield return step;

        var daily = menu.dailyRewardWidget;
        var dailyKeys = 0;
        if (daily != null && daily.SceneObject.ActiveInHierarchy && daily.buttonWatchAd != null)
        {
            var before = Keys;
            foreach (var step in WatchVideo(daily.buttonWatchAd.SceneObject, menu, () => !daily.SceneObject.ActiveInHierarchy)) yield return step;
            dailyKeys = Keys - before;
        }

        var shopKeys = 0;
        var shopButton = menu.SceneObject.Find("ButtonShop");
        if (shopButton != null && menu.shopWidget != null)
        {
            foreach (var step in TapUntil(shopButton, () => menu.shopWidget.ActiveInHierarchy)) yield return step;
            var offer = menu.shopWidget.GetComponentsInChildren<ShopCollectionItem>().FirstOrDefault();
            if (offer?.freeStroke != null)
            {
                var before = Keys;
                foreach (var step in WatchVideo(offer.freeStroke.SceneObject, menu, () => Keys > before)) yield return step;
                shopKeys = Keys - before;
            }
            var close = menu.shopWidget.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "Close");
            if (close != null) foreach (var step in TapUntil(close.SceneObject, () => !menu.shopWidget.ActiveInHierarchy)) yield return step;
        }

        var play = menu.SceneObject.Find("ButtonPlay");
        if (play != null) foreach (var step in TapUntil(play, () => game.SceneObject.ActiveInHierarchy)) yield return step;
        _report($"menu: daily reward +{dailyKeys} keys, shop +{shopKeys} key, {keysBefore} -> {Keys} keys");
    }

    static WindowManager? Windows => WindowManager.Of(Runtime.Current);

    static GameController? Controller => Runtime.Current.Context.Find<GameController>();

    static int Keys => Runtime.Current.Context.Get<UserDBManager>().user.Current.keyCount.GetValue();

    static bool IsShown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    /// <summary>Taps an object until <paramref name="done"/> holds, a few frames apart.</summary>
    IEnumerable<(Vector2, bool)> TapUntil(SceneObject target, Func<bool> done)
    {
        for (var tries = 0; tries < 10 && !done(); tries++)
        {
            foreach (var step in TapObject(target)) yield return step;
            for (var i = 0; i < 10 && !done(); i++) yield return Up();
        }
    }

    /// <summary>Taps a video button and sits through the video until <paramref name="done"/>; a missing video is asked again a second later.</summary>
    IEnumerable<(Vector2, bool)> WatchVideo(SceneObject button, MenuWindow menu, Func<bool> done)
    {
        for (var tries = 0; tries < 5 && !done(); tries++)
        {
            foreach (var step in TapObject(button)) yield return step;
            yield return Up();
            if (menu.adNotReadyWidget is { } notice && notice.ActiveInHierarchy)
            {
                var ok = notice.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "ButtonOk");
                if (ok != null) foreach (var step in TapObject(ok.SceneObject)) yield return step;
                for (var i = 0; i < 60; i++) yield return Up();
                continue;
            }
            for (var i = 0; i < _levelTimeout && !done(); i++) yield return Up();
        }
    }

    static bool StartupShroudShown() =>
        Windows?.GetWindowInstance<GameWindow>()?.whiteShroud is { } shroud && shroud.SceneObject.ActiveInHierarchy;

    void Finish(AutoplayResult result)
    {
        _results.Add(result);
        _report(result.ToString());
    }

    /// <summary>
    /// The pointer, frame by frame, that solves a placed level as a player would: every unsolved gesture
    /// trigger's hint path traced, tap triggers tapped, dragged pieces dropped on their (first right) targets,
    /// fall triggers' bodies drawn at their hints and watched until they rest.
    /// </summary>
    public IEnumerable<(Vector2 position, bool down)> Solve(BaseLevel level, Func<bool> timedOut)
    {
        foreach (var trigger in level.GestureTriggers)
        {
            if (level.complete || !level.Exists()) yield break;
            if (trigger.Complete || !trigger.SceneObject.ActiveInHierarchy) continue;
            foreach (var line in trigger.HintPathWorld())
            {
                if (line.Length == 0) continue;
                foreach (var step in Stroke(line)) yield return step;
            }
            // The match runs once the stroke is released; give it a moment to come back.
            for (var i = 0; i < 30 && !trigger.Complete && !timedOut(); i++) yield return Up();
        }
        foreach (var trigger in level.TouchTriggers)
        {
            if (level.complete || !level.Exists()) yield break;
            if (trigger.Complete || !trigger.SceneObject.ActiveInHierarchy) continue;
            foreach (var step in BringIntoView(level, trigger)) yield return step;
            if (trigger is TapTrigger) foreach (var step in Tap(Centre(trigger.RectTransform))) yield return step;
            foreach (var step in UseScreenPart(trigger)) yield return step;
            if (trigger is TypedWordTrigger { words.Length: > 0 } typed)
            {
                Runtime.Current.Input.TypeText(typed.words[0]);
                yield return Up();
            }
            if (trigger is FallTrigger fall)
            {
                foreach (var line in fall.HintPathWorld(FallTrigger.TraceSpacing))
                    if (line.Length > 0) foreach (var step in Stroke(line)) yield return step;
                // The match comes back after the release; then the body falls until it rests.
                for (var i = 0; i < 30 && !fall.Dropped && !timedOut(); i++) yield return Up();
                while (fall.Falling && !timedOut()) yield return Up();
            }
            if (trigger is MotionTrigger motion) foreach (var step in Motion(motion.SolvingMotion())) yield return step;
            if (trigger is DragPieceTrigger { SolvedPlace: { } place } drag)
                foreach (var step in Stroke(new[] { Centre(drag.RectTransform), Centre(place) })) yield return step;
        }
    }

    static Vector2 Centre(RectTransform rt) => rt.TransformPoint(rt.Rect.Center);

    /// <summary>A piece outside the frame of a picture that pans: the bot drags the picture until the piece is in view.</summary>
    IEnumerable<(Vector2, bool)> BringIntoView(BaseLevel level, RevealTrigger trigger)
    {
        if (trigger.GetComponentInParent<PanView>() is not { } pan) yield break;
        var target = trigger is DragPieceTrigger { SolvedPlace: { } place } ? Centre(place) : Centre(trigger.RectTransform);
        if (pan.Shows(Centre(trigger.RectTransform)) && pan.Shows(target)) yield break;
        var from = Centre(pan.RectTransform);
        foreach (var step in Stroke(new[] { from, from + pan.MoveToShow(Centre(trigger.RectTransform)) })) yield return step;
    }

    /// <summary>A part of the screen as a piece: tapped where it is, or dragged from there to its target.</summary>
    IEnumerable<(Vector2, bool)> UseScreenPart(RevealTrigger trigger)
    {
        if (trigger is not ScreenPartTrigger { PartCentre: { } part } screen) yield break;
        if (screen.target == null) foreach (var step in Tap(part)) yield return step;
        else foreach (var step in Stroke(new[] { part, part + new Vector2(0, -40), Centre(screen.target) })) yield return step;
    }

    /// <summary>Press on the first point, move through the others in short steps, release on the last.</summary>
    IEnumerable<(Vector2, bool)> Stroke(IReadOnlyList<Vector2> world)
    {
        yield return Down(ToScreen(world[0]));
        for (var i = 1; i < world.Count; i++)
        {
            var a = world[i - 1];
            var b = world[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / StepPerFrame));
            for (var k = 1; k <= n; k++) yield return Down(ToScreen(Vector2.Lerp(a, b, (float)k / n)));
        }
        yield return Up();
    }

    /// <summary>
    /// Each press through its points, a frame each (a hold stays on one point), released after the last,
    /// with a person's pause between presses.
    /// </summary>
    public IEnumerable<(Vector2, bool)> Motion(IReadOnlyList<IReadOnlyList<Vector2>> presses)
    {
        for (var i = 0; i < presses.Count; i++)
        {
            if (i > 0) for (var k = 0; k < 10; k++) yield return Up();
            foreach (var p in presses[i]) yield return Down(ToScreen(p));
            yield return Up();
        }
    }

    IEnumerable<(Vector2, bool)> Tap(Vector2 world)
    {
        yield return Down(ToScreen(world));
        yield return Up();
    }

    IEnumerable<(Vector2, bool)> TapObject(SceneObject o) => Tap(Centre((RectTransform)o.Transform));

    IEnumerable<(Vector2, bool)> PressNextLevel(Func<bool> timedOut)
    {
        var window = Windows?.GetWindowInstance<GameWindow>();
        var button = window?.buttonNextLevel;
        if (window == null || button == null) yield break;
        var controller = Controller!;
        var before = controller.currentLevel;
        var waited = 0;
        while (waited++ < _levelTimeout)
        {
            if (window.rateUsWidget is { } rateUs && rateUs.ActiveInHierarchy)
            {
                var close = rateUs.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "Close");
                if (close != null) foreach (var step in TapObject(close.SceneObject)) yield return step;
                continue;
            }
            if (window.SceneObject.GetComponentInChildren<IQLevelPopup>() is { IsOpen: true } rankUp)
            {
                // A moment to read the new rank, as a player would.
                for (var i = 0; i < RankUpLookFrames; i++) yield return Up();
                var ok = rankUp.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "ButtonOk");
                if (ok != null) foreach (var step in TapObject(ok.SceneObject)) yield return step;
                continue;
            }
            if (window.allLevelsSolvedWidget is { IsOpen: true } end)
            {
                for (var i = 0; i < RankUpLookFrames; i++) yield return Up();
                var proceed = end.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "ButtonContinue");
                if (proceed != null) foreach (var step in TapObject(proceed.SceneObject)) yield return step;
                continue;
            }
            if (button.ActiveInHierarchy)
            {
                foreach (var step in TapObject(button)) yield return step;
                // The press lands when the release does; a new level replaces the old one right away.
                for (var i = 0; i < 5 && controller.currentLevel == before; i++) yield return Up();
                if (controller.currentLevel != before) yield break;
                continue;
            }
            yield return Up();
        }
    }
}
