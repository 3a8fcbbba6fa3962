/*
 * Tests the settings window by tapping its real controls in a headless scene: the three switches,
 * the link buttons and the ways back to the game window. Open gets there through the top panel,
 * Tap finds a control by its path, and Field and SwitchOf map one row name to the profile value
 * and to the switch on screen, so both sides can be compared. The switch test runs two scenes in
 * turn over one data folder to see the choice stored and read back.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.UI;

/// <summary>The shipped settings window, opened from the game window's settings button.</summary>
public sealed class SettingsWindowTests
{
    static SettingsWindow Open(GameScene scene)
    {
        scene.Tap("TopPanel/ButtonSettings");
        var window = Parts.Windows.GetWindowInstance<SettingsWindow>()!;
        Assert.Same(window, Parts.Windows.CurrentWindow);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        return window;
    }

    /// <summary>
    /// A path that finds nothing throws with its name, so a moved or renamed control fails clearly
    /// instead of as a null reference.
    /// </summary>
    static void Tap(GameScene scene, SettingsWindow window, string path)
    {
        var rect = (window.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path)).RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        scene.Host.Tap(scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    static bool Field(UserRecord user, string row) => row switch
    {
        "Music" => user.isMusic,
        "Sound" => user.isSound,
        "Vibration" => user.isVibration,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>
    /// Takes the same row names as Field; a new switch needs a case in both, or the test throws.
    /// </summary>
    static Switcher SwitchOf(SettingsWindow window, string row) => row switch
    {
        "Music" => window.musicSwitcher!,
        "Sound" => window.soundSwitcher!,
        "Vibration" => window.vibrationSwitcher!,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>
    /// Distance from the knob to the end that belongs to the given state; 0 means it has fully
    /// arrived. Both are local positions, so the knob and the end markers have to share a parent
    /// for this to hold.
    /// </summary>
    static float KnobToEnd(Switcher s, bool on) =>
        Vector3.Distance(s.buttonTransform!.LocalPosition, (on ? s.rightTransform! : s.leftTransform!).LocalPosition);

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibration")]
    public void Each_switch_flips_its_profile_field_and_the_choice_survives_a_restart(string row)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var scene = new GameScene(dataFolder: folder))
            {
                var window = Open(scene);
                Assert.True(Field(scene.User, row));
                Assert.True(SwitchOf(window, row).state);
                // Compares to three decimals, which tolerates rounding but not a knob still on its
                // way.
                Assert.Equal(0, KnobToEnd(SwitchOf(window, row), on: true), 3);
                Assert.Same(SwitchOf(window, row).rightImage!.sprite, SwitchOf(window, row).buttonImage!.sprite);
                // Requests keeps growing, so the count is taken before the tap and just the
                // difference is checked.
                var vibrations = Parts.Vibrator.Requests.Count;

                Tap(scene, window, $"Switches/{row}/Switch");

                Assert.False(Field(scene.User, row));
                Assert.False(SwitchOf(window, row).state);
                // The vibration switch is felt whichever way it goes; the others stay still.
                Assert.Equal(row == "Vibration" ? 1 : 0, Parts.Vibrator.Requests.Count - vibrations);
                foreach (var other in new[] { "Music", "Sound", "Vibration" }.Where(o => o != row))
                    Assert.True(Field(scene.User, other));
                // The knob slides to its new end, and thirty frames give it time to arrive before
                // it is measured.
                scene.Host.Step(30);
                Assert.Equal(0, KnobToEnd(SwitchOf(window, row), on: false), 3);
            }

            // Starts after the first scene has been disposed, so the value can come just from the
            // data folder.
            using (var scene = new GameScene(dataFolder: folder))
            {
                Assert.False(Field(scene.User, row));
                var window = Open(scene);
                var s = SwitchOf(window, row);
                Assert.False(s.state);
                // Shown at the stored end at once, not sliding there.
                Assert.Equal(0, KnobToEnd(s, on: false), 3);
                Assert.Same(s.leftImage!.sprite, s.buttonImage!.sprite);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Music_switch_turns_the_loaders_music_source_off_and_on_at_once()
    {
        using var scene = new GameScene();
        var music = Parts.Loader!.music!;
        Assert.True(music.Enabled);
        var window = Open(scene);

        Tap(scene, window, "Switches/Music/Switch");
        Assert.False(music.Enabled);
        // Music is recognised as a looping play, and none may be left running right after the tap,
        // with no extra step in between.
        Assert.DoesNotContain(((RecordingAudioOutput)scene.Host.Runtime.Audio).Playing, p => p.Loop);

        Tap(scene, window, "Switches/Music/Switch");
        Assert.True(music.Enabled);
        Assert.True(scene.User.isMusic);
    }

    /// <summary>
    /// The address is set with a space before it and a newline after it, and the link must have
    /// both trimmed. The subject gets the version and device identifier appended before escaping,
    /// so "dev+id 7" comes out as "dev%2bid%207".
    /// </summary>
    [Theory]
    [InlineData("ButtonContact",
        "mailto:help@test.example?subject=Help%20me%20%5bv.2.3.4%5d%20device%20dev%2bid%207&body=Hi%21%20")]
    [InlineData("ButtonPrivacy", "https://test.example/privacy")]
    [InlineData("ButtonAgreement", "https://test.example/terms")]
    public void Link_buttons_open_the_addresses_of_the_game_settings(string button, string url)
    {
        using var scene = new GameScene();
        var settings = Parts.GameSettings;
        (settings.emailAddress, settings.emailSubject, settings.emailBody) = (" help@test.example\n", "Help me", "Hi! ");
        (settings.privacyUrl, settings.agreementUrl) = ("https://test.example/privacy", "https://test.example/terms");
        Device.UniqueIdentifier = "dev+id 7";
        var window = Open(scene);

        Tap(scene, window, button);

        // Compares the whole list, so one tap must open exactly one address.
        Assert.Equal(new[] { url }, scene.Urls.Opened);
        Assert.Same(window, Parts.Windows.CurrentWindow);
    }

    /// <summary>
    /// Letters, digits and a few marks pass unchanged, and other characters become the lower-case
    /// hex of their UTF-8 bytes: "é" is two bytes, %c3%a9, and "€" is three, %e2%82%ac. A space
    /// becomes %20, never a plus sign.
    /// </summary>
    [Theory]
    [InlineData("plain-text_1.~*()", "plain-text_1.~*()")]
    [InlineData("a b", "a%20b")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("é\n€", "%c3%a9%0a%e2%82%ac")]
    [InlineData("", "")]
    public void Mail_text_is_percent_encoded_byte_by_byte(string text, string escaped) =>
        Assert.Equal(escaped, SettingsWindow.MyEscapeURL(text));

    public enum Gesture { BackButton, FastRightFlick, SlowRightDrag, FastLeftFlick, FastUpwardFlick, FastDiagonalMostlyUp }

    [Theory]
    [InlineData(Gesture.BackButton, true)]
    [InlineData(Gesture.FastRightFlick, true)]
    [InlineData(Gesture.SlowRightDrag, false)]
    [InlineData(Gesture.FastLeftFlick, false)]
    [InlineData(Gesture.FastUpwardFlick, false)]
    [InlineData(Gesture.FastDiagonalMostlyUp, false)]
    public void Back_button_and_a_fast_rightward_swipe_return_to_the_game_window(Gesture gesture, bool returns)
    {
        using var scene = new GameScene();
        var window = Open(scene);
        scene.Host.Step();

        // The back button is tapped, while the other gestures are dragged along a path of points.
        if (gesture == Gesture.BackButton) Tap(scene, window, "ButtonBack");
        else scene.Host.Drag(SwipePath(gesture));

        if (returns)
        {
            Assert.Same(scene.Window, Parts.Windows.CurrentWindow);
            Assert.True(scene.Window.SceneObject.ActiveInHierarchy);
            // The settings window must also be switched off, not merely covered by the game
            // window.
            Assert.False(window.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Same(window, Parts.Windows.CurrentWindow);
            Assert.True(window.SceneObject.ActiveInHierarchy);
        }
    }

    // Screen pixels per frame on the 540 x 960 test screen, from an empty spot below the buttons;
    // the default threshold is 20 pixels of rightward movement in one update.
    static List<Vector2> SwipePath(Gesture gesture)
    {
        // Against the threshold of 20, a step of 40 to the right passes and 15 does not. The
        // diagonal moves 30 to the right, which is enough by itself, but it moves 40 up and must
        // be refused as mostly vertical.
        var step = gesture switch
        {
            Gesture.FastRightFlick => new Vector2(40, 0),
            Gesture.SlowRightDrag => new Vector2(15, 0),
            Gesture.FastLeftFlick => new Vector2(-40, 0),
            Gesture.FastUpwardFlick => new Vector2(0, 40),
            Gesture.FastDiagonalMostlyUp => new Vector2(30, 40),
            _ => throw new ArgumentOutOfRangeException(nameof(gesture)),
        };
        // A leftward path starts at 440 so that it stays on the screen: seven moves of 40 end at
        // 160. A rightward one goes from 100 to 380.
        var start = new Vector2(step.X < 0 ? 440 : 100, 120);
        return Enumerable.Range(0, 8).Select(i => start + step * i).ToList();
    }
}
