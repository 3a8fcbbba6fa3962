/*
 * Drives the rewarded video network frame by frame in a headless host and compares the events it
 * raises with an expected list. Network wires the events to _heard, and Started goes on through
 * key, initialisation and one load, so that a test can begin with a video ready to show. Showing
 * it opens a break built from the Card prefab, which ends by its countdown or its close button.
 * Requests are answered in a later frame, so tests call Step before they look at the events. The
 * remaining tests check the tracking request and the formats of ad unit ids and account keys.
 */
using System.Text.Json;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Platform;
using Brainsketch.Engine.Tests.Content;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class RewardedVideoNetworkTests : IDisposable
{
    const string Unit = "0123456789abcdef";
    /// <summary>
    /// 40 + 40 + 6 characters make 86, the length IsSdkKey accepts; Key[..85] is therefore one
    /// short.
    /// </summary>
    static readonly string Key = new string('k', 40) + new string('7', 40) + "-_AbZz";

    /// <summary>
    /// The refs in RewardedBreak match the names of the children below, so a renamed child needs
    /// its ref changed too. Both tips start inactive, and their order in the tips list is the order
    /// in which breaks show them.
    /// </summary>
    const string Card = """
        { "name": "Break", "rect": {},
          "components": [
            { "type": "Canvas", "sortingOrder": 1000 }, { "type": "TouchReceiver" },
            { "type": "RewardedBreak", "countdownFill": { "ref": "Bar" }, "secondsText": { "ref": "Seconds" },
              "card": { "ref": "Card" }, "closeButton": { "ref": "Close" }, "tips": [ { "ref": "A" }, { "ref": "B" } ] } ],
          "children": [
            { "name": "Card", "rect": { "size": [800, 1000] }, "components": [ { "type": "Image" }, { "type": "Button" } ] },
            { "name": "Close", "rect": { "anchor": [1, 1], "position": [-100, -100], "size": [120, 120] }, "components": [ { "type": "Image" }, { "type": "Button" } ] },
            { "name": "Bar", "components": [ { "type": "Image", "imageType": "Filled", "fillAmount": 0 } ] },
            { "name": "Seconds", "components": [ { "type": "Text" } ] },
            { "name": "A", "active": false }, { "name": "B", "active": false } ] }
        """;

    readonly ContentFixture _content = new();
    readonly HeadlessHost _host;
    /// <summary>
    /// Events in the order they were raised, as short texts. Networks made in the same test share
    /// this list, so tests clear it before a new phase.
    /// </summary>
    readonly List<string> _heard = new();

    public RewardedVideoNetworkTests()
    {
        // Written with its extension, while breakPrefab in the settings names the same prefab
        // without it.
        _content.Write("Prefabs/Break.json", Card);
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    RewardedVideoNetwork Network(float seconds = 2, bool fill = true, int loadFailures = 0)
    {
        var network = new RewardedVideoNetwork(new AdsSettings
        {
            rewardedAdUnitId = Unit, sdkKey = Key, breakSeconds = seconds, fill = fill, loadFailures = loadFailures, breakPrefab = "Prefabs/Break",
        });
        network.SdkInitialized += () => _heard.Add("initialised");
        network.RewardedAdLoaded += u => _heard.Add("loaded " + u);
        network.RewardedAdLoadFailed += (u, code) => _heard.Add("load failed " + code);
        network.RewardedAdFailedToDisplay += (u, code) => _heard.Add("display failed " + code);
        network.RewardedAdDisplayed += _ => _heard.Add("displayed");
        network.RewardedAdClicked += _ => _heard.Add("clicked");
        network.RewardedAdHidden += _ => _heard.Add("hidden");
        network.RewardedAdReceivedReward += (_, r) => _heard.Add($"reward {r.Amount}");
        return network;
    }

    /// <summary>
    /// Each Step lets one request be answered: the first the initialisation, the second the load.
    /// The list is then cleared, so tests see just what follows. With fill false or loadFailures
    /// above 0 the single load fails, and no video is ready on return.
    /// </summary>
    RewardedVideoNetwork Started(float seconds = 2, bool fill = true, int loadFailures = 0)
    {
        var network = Network(seconds, fill, loadFailures);
        network.SetSdkKey(Key);
        network.InitializeSdk();
        _host.Step();
        network.LoadRewardedAd(Unit);
        _host.Step();
        _heard.Clear();
        return network;
    }

    [Fact]
    public void Initialisation_is_announced_in_the_next_frame_and_a_malformed_key_never_initialises()
    {
        var network = Network();
        network.SetSdkKey(Key);
        network.InitializeSdk();
        // Nothing may be heard before the frame is stepped: a handler must not run inside
        // InitializeSdk.
        Assert.Empty(_heard);
        _host.Step();
        Assert.Equal(["initialised"], _heard);
        Assert.True(network.IsInitialized);

        _heard.Clear();
        var bad = Network();
        bad.SetSdkKey(Key[..85]);
        bad.InitializeSdk();
        // Three frames, where a good key needs one, leave room for a late announcement to show up.
        _host.Step(3);
        Assert.Empty(_heard);
        Assert.False(bad.IsInitialized);
    }

    /// <summary>
    /// With two failures set, loads one and two report -1 and the third finds a video. With fill
    /// off and no failures set, all three report 204, and the unit is still not ready at the end.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { "load failed -1", "load failed -1", "loaded 0123456789abcdef" })]
    [InlineData(false, 0, new[] { "load failed 204", "load failed 204", "load failed 204" })]
    public void Loads_fail_as_set_and_then_find_a_video_or_none(bool fill, int failures, string[] heard)
    {
        var network = Network(fill: fill, loadFailures: failures);
        network.SetSdkKey(Key);
        network.InitializeSdk();
        _host.Step();
        _heard.Clear();

        for (var i = 0; i < 3; i++)
        {
            network.LoadRewardedAd(Unit);
            // Holds for the successful third load as well, since its result arrives with the step
            // that follows.
            Assert.False(network.IsRewardedAdReady(Unit));
            _host.Step();
        }

        Assert.Equal(heard, _heard);
        Assert.Equal(fill, network.IsRewardedAdReady(Unit));
        Assert.False(network.IsRewardedAdReady("ffffffffffffffff"));
    }

    [Fact]
    public void A_watched_video_counts_down_pays_its_reward_and_closes_and_the_video_is_used_up()
    {
        var network = Started(seconds: 2);

        network.ShowRewardedAd(Unit);
        var card = network.CurrentBreak!;
        // The video is used up when it is shown, not when the break ends.
        Assert.False(network.IsRewardedAdReady(Unit));
        Assert.Same(card.tips[0], card.ShownTip);
        Assert.Equal("2", card.secondsText!.text);
        _host.Step();
        Assert.Equal(["displayed"], _heard);

        // With the step above this makes 59 of the 120 frames in two seconds, a share of 0.492, or
        // 0.508 if counted from the other end; the range takes in both.
        _host.Step(58);
        Assert.InRange(card.countdownFill!.fillAmount, 0.49f, 0.51f);
        // Now 119 frames have run and the break must still be open. The next step is frame 120 and
        // closes it, and one more step is allowed before the reward and hidden events are checked,
        // in that order.
        _host.Step(60);
        Assert.Same(card, network.CurrentBreak);
        Assert.Equal(["displayed"], _heard);
        _host.Step();
        Assert.Null(network.CurrentBreak);
        _host.Step();
        Assert.Equal(["displayed", "reward 1", "hidden"], _heard);
        Assert.False(card.SceneObject.Exists());

        // Shown again without a new load, so it is refused with -24 instead of opening a break.
        network.ShowRewardedAd(Unit);
        _host.Step();
        Assert.Equal("display failed -24", _heard[^1]);
    }

    [Fact]
    public void The_close_control_ends_the_video_early_without_reward_and_a_tap_on_the_card_is_a_click()
    {
        var network = Started();
        network.ShowRewardedAd(Unit);
        _host.Step(10);

        var card = network.CurrentBreak!;
        // The card is tapped first because the close button ends the break. The expected list has
        // one click, so the tap on the close button must not count as another.
        Tap(card.card!.SceneObject);
        Tap(card.closeButton!.SceneObject);
        _host.Step();

        Assert.Equal(["displayed", "clicked", "hidden"], _heard);
        Assert.Null(network.CurrentBreak);
        // Runs well past the 120 frames of the full break, so a countdown still going after the
        // close would pay its reward here.
        _host.Step(200);
        Assert.DoesNotContain("reward 1", _heard);
    }

    [Fact]
    public void Every_break_shows_the_next_tip()
    {
        // A tenth of a second is 6 frames, so the 20 steps in the loop finish a break before the
        // next load. There are two tips, so the third break starts again at A.
        var network = Started(seconds: 0.1f);
        var tips = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            network.LoadRewardedAd(Unit);
            _host.Step();
            network.ShowRewardedAd(Unit);
            tips.Add(network.CurrentBreak!.ShownTip!.Name);
            _host.Step(20);
        }

        Assert.Equal(["A", "B", "A"], tips);
    }

    [Fact]
    public void The_tracking_request_answers_inside_the_call()
    {
        var permission = new TrackingPermission { Status = TrackingStatus.Denied };
        TrackingStatus? answer = null;

        permission.Request(s => answer = s);

        // No frame is stepped between request and check, so the answer must come before Request
        // returns.
        Assert.Equal(TrackingStatus.Denied, answer);
        Assert.Equal(1, permission.RequestCount);
    }

    /// <summary>
    /// The rejected ids are, in order: upper case, 15 digits, a trailing newline, and a letter past
    /// f. The newline case matters because $ in a .NET regular expression also matches just before
    /// a final newline.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF", false)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdef\n", false)]
    [InlineData("0123456789abcdeg", false)]
    public void Ad_unit_ids_are_sixteen_lowercase_hexadecimal_digits(string id, bool valid) =>
        Assert.Equal(valid, AdsSettings.IsAdUnitId(id));

    [Fact]
    public void Account_keys_are_86_letters_digits_dashes_or_underscores()
    {
        Assert.True(AdsSettings.IsSdkKey(Key));
        Assert.False(AdsSettings.IsSdkKey(Key[..85]));
        // The right length of 86 with one character outside the set, so the length alone must not
        // decide.
        Assert.False(AdsSettings.IsSdkKey(Key[..85] + "="));
        Assert.False(AdsSettings.IsSdkKey(Key + "\n"));
    }

    [Fact]
    public void The_shipped_settings_have_a_well_formed_unit_and_key()
    {
        // The shipped file, not the fixture's: a fixture another test left on this worker thread may still be its root.
        var file = Path.Combine(Resources.ProcessRoot, AdsSettings.ResourcePath + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));

        Assert.True(AdsSettings.IsAdUnitId(doc.RootElement.GetProperty("rewardedAdUnitId").GetString()));
        Assert.True(AdsSettings.IsSdkKey(doc.RootElement.GetProperty("sdkKey").GetString()));
    }

    /// <summary>
    /// Taps the middle of the rectangle. Rect.Center is in the target's own space, so it is taken
    /// to world space and then to screen pixels, which is what the host's Tap is given.
    /// </summary>
    void Tap(SceneObject target)
    {
        var rect = target.RectTransform;
        var centre = rect.TransformPoint(rect.Rect.Center);
        _host.Tap(_host.WorldToScreen(centre));
    }
}
