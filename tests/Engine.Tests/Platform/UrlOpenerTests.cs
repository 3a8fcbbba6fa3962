/*
 * Checks which addresses the opener accepts and how it would start the system's handler on each
 * desktop. Neither test launches anything: one switches launching off, the other only inspects the
 * start information.
 */
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The scheme decides, in either letter case. A path, an option or a bare host name has none
    /// and is refused, and a line break spoils even an https address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/agreement?lang=en&v=2", true)]
    [InlineData("mailto:support@example.org?subject=Brainsketch%201.0&body=id:abc", true)]
    [InlineData("market://details?id=com.brainsketch.game", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/a", false)]
    [InlineData("smb://host/share", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\nrm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_store_links_are_opened(string url, bool opened)
    {
        // With launching off, Open still gives its verdict and records accepted addresses in
        // Opened.
        var opener = new UrlOpener { LaunchProcesses = false };

        Assert.Equal(opened, opener.Open(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), opener.Opened);
    }

    /// <summary>
    /// Spaces, quotes and shell signs must arrive unchanged in a single ArgumentList entry.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b;c&d|e$(touch x)`y`'z\"")]
    [InlineData("mailto:support@example.org?subject=Hi there&body=a;b")]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell(string url)
    {
        var linux = UrlOpener.StartInfo(url, DesktopOs.Linux);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        Assert.Equal(new[] { url }, linux.ArgumentList);
        Assert.Equal("", linux.Arguments);

        var mac = UrlOpener.StartInfo(url, DesktopOs.MacOS);
        Assert.Equal("open", mac.FileName);
        Assert.False(mac.UseShellExecute);
        Assert.Equal(new[] { url }, mac.ArgumentList);

        // Windows takes the address itself as the file name, which needs UseShellExecute and
        // leaves no arguments.
        var windows = UrlOpener.StartInfo(url, DesktopOs.Windows);
        Assert.Equal(url, windows.FileName);
        Assert.True(windows.UseShellExecute);
        Assert.Empty(windows.ArgumentList);
    }
}
