/*
 * Lets the link opener start real processes and checks how the settings window reacts to their
 * outcome. The constructor turns launching on and opens the settings window; each test then names
 * the program to run before it triggers a link. The process ends in its own time, outside the
 * stepped frames, so tests let real time pass and then step for the result to be noticed.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.UI;

/// <summary>A link the desktop cannot open shows its address with a copy button.</summary>
public sealed class LinkFallbackTests : IDisposable
{
    const string Popup = "Popups/LinkWidget";

    readonly GameScene _scene = new();
    readonly Clipboard _clipboard;

    public LinkFallbackTests()
    {
        // The game's own clipboard, so the test reads what it copied.
        _clipboard = Parts.Clipboard;
        _scene.Urls.LaunchProcesses = true;
        _scene.Window.OnButtonSettings();
        _scene.Host.Step();
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    SettingsWindow Settings => Parts.Windows.GetWindowInstance<SettingsWindow>()!;

    LinkWidget Widget => Settings.SceneObject.Find(Popup)!.GetComponent<LinkWidget>()!;

    /// <summary>Steps, with real time passing, until the opener's end has been heard.</summary>
    bool WaitFor(Func<bool> condition)
    {
        // Gives up after 500 rounds of at least 10 ms, so roughly five seconds or more. The
        // condition is evaluated once more at the end, and a timeout therefore returns false.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            Thread.Sleep(10);
            _scene.Host.Step();
        }
        return condition();
    }

    /// <summary>
    /// The two rows cover two ways to fail: a program that cannot be started at all, and one that
    /// starts but exits with an error code.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/link-opener")]
    [InlineData("false")]
    public void Without_a_working_opener_the_address_is_shown_and_the_copy_button_puts_it_on_the_clipboard(string opener)
    {
        _scene.Urls.OpenerProgram = opener;
        var privacy = Parts.GameSettings.privacyUrl!;
        var button = Settings.SceneObject.Find("ButtonPrivacy")!.RectTransform;
        var centre = button.TransformPoint(new System.Numerics.Vector3(button.Rect.Center, 0));
        _scene.Host.Tap(_scene.Host.WorldToScreen(new(centre.X, centre.Y)));
        Assert.True(WaitFor(() => Widget.SceneObject.ActiveSelf), "the link popup did not come");
        Assert.Equal(privacy, Widget.addressText!.text);
        // The popup must belong to the settings window's own stack, since back closes the top
        // popup there first.
        Assert.Same(Widget.SceneObject, Settings.TopPopup);

        Widget.SceneObject.Find("Panel/ButtonCopy")!.GetComponent<Engine.UI.Button>()!.Press();
        Assert.Equal(privacy, _clipboard.Text);
        // The label changes its string key, not its literal text, so this check does not depend on
        // the language.
        Assert.Equal("copied", Widget.copyLabel!.stringId);

        // Escape closes the popup first, then leaves the settings window.
        _scene.Host.Runtime.FindComponent<KeyShortcuts>()!.Back();
        Assert.False(Widget.SceneObject.ActiveSelf);
        Assert.IsType<SettingsWindow>(Parts.Windows.CurrentWindow);
    }

    [Fact]
    public void Without_a_mail_program_the_contact_button_shows_and_copies_the_plain_address()
    {
        _scene.Urls.OpenerProgram = "false";
        Settings.OnButtonContactClicked();
        Assert.True(WaitFor(() => Widget.SceneObject.ActiveSelf), "the link popup did not come");
        // The popup must show and copy the bare address from the settings, without the mailto
        // prefix, subject or body of the link.
        var address = Parts.GameSettings.emailAddress!;
        Assert.Equal(address, Widget.addressText!.text);
        Widget.OnButtonCopyClicked();
        Assert.Equal(address, _clipboard.Text);
    }

    [Fact]
    public void A_link_that_opens_shows_no_popup()
    {
        _scene.Urls.OpenerProgram = "true";
        Settings.OnButtonAgreementClicked();
        // That a popup stays away cannot be waited for with a condition, so a fixed pause lets the
        // process end and five steps let its result be handled.
        Thread.Sleep(200);
        _scene.Host.Step(5);
        Assert.False(Widget.SceneObject.ActiveSelf);
        Assert.Equal(Parts.GameSettings.agreementUrl, _scene.Urls.Opened[^1]);
    }
}
