/*
 * Checks how an address becomes a process start, or does not. A fake starter records the start
 * information, so no browser opens, and the operating system is passed in, so results do not
 * depend on the machine running the tests. Addresses fall into three groups: accepted ones reach
 * the starter, refused ones leave only a warning, and blank ones show a notice on the screen.
 */
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.FrontEnd;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Platform;

public class DesktopUrlOpenerTests
{
    /// <summary>
    /// The second value is the address after parsing as a Uri: scheme and host in lower case, a
    /// slash for a bare host, and a space, backtick or bar escaped as %20, %60 or %7C. Characters
    /// such as $, ; and &amp; stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/games?id=a.b", "https://example.com/games?id=a.b")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("mailto:someone@example.com?subject=Convoy", "mailto:someone@example.com?subject=Convoy")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/$(touch /tmp/x);`id`&x=1|y", "https://example.com/$(touch%20/tmp/x);%60id%60&x=1%7Cy")]
    public void Accepted_addresses_go_to_the_desktop_opener_as_one_argument_without_a_shell(string address, string passed)
    {
        using var h = FrontEndScene.Host();
        var starter = new FakeProcessStarter();
        var opener = new DesktopUrlOpener(h.Host, starter, DesktopOs.Linux);

        opener.OpenUrl(address);

        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address travels as one list entry and the plain argument string stays empty, so
        // spaces or quotes cannot split it.
        Assert.Equal("", info.Arguments);
        Assert.Equal([passed], info.ArgumentList);
    }

    /// <summary>
    /// The rows cover other schemes, addresses with no scheme, a word shaped like an option, and
    /// https without a host.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("example.com/page")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("steam://run/1")]
    public void Other_addresses_are_refused_and_logged_and_nothing_starts(string address)
    {
        using var h = FrontEndScene.Host();
        var starter = new FakeProcessStarter();
        var opener = new DesktopUrlOpener(h.Host, starter, DesktopOs.Linux);

        opener.OpenUrl(address);
        h.Step();

        Assert.Empty(starter.Started);
        Assert.Contains(h.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused", StringComparison.Ordinal));
        // The notice belongs to blank addresses, so a refused one must not bring it up.
        Assert.Null(h.Host.FindComponent<LinkNotice>());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_address_not_set_up_shows_a_notice_for_a_while_and_opens_nothing(string? address)
    {
        using var h = FrontEndScene.Host();
        var starter = new FakeProcessStarter();
        var opener = new DesktopUrlOpener(h.Host, starter, DesktopOs.Linux);

        opener.OpenUrl(address);
        h.Step();

        Assert.Empty(starter.Started);
        var text = h.Host.Find("LinkNoticeText")?.GetComponent<Text>();
        Assert.NotNull(text);
        Assert.Equal(LinkNotice.Message, text.Value);
        Assert.True(text.GetComponent<WidgetRect>()!.Canvas!.IsActiveAndEnabled);

        // A second empty link while it shows keeps one notice and starts its time again.
        h.RunFor(2.0);
        // The first notice has been up for 2 s here. After 2 s more it must still show, 4 s after
        // the first call, and at 3 s after this second call it must be gone.
        opener.OpenUrl(address);
        h.RunFor(2.0);
        Assert.Single(h.Host.FindComponents<LinkNotice>());
        h.RunFor(1.0);
        Assert.Null(h.Host.Find("LinkNoticeText"));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        using var h = FrontEndScene.Host();
        // The fake throws a Win32Exception, as .NET does for a missing program. If the opener let
        // it escape, the test would fail at the call below.
        var opener = new DesktopUrlOpener(h.Host, new FakeProcessStarter { Fail = true }, DesktopOs.Linux);

        opener.OpenUrl("https://example.com");

        Assert.Contains(h.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// On Windows the address itself is the file name and the shell picks the program, so the
    /// argument list is empty. The other two name a program and pass the address to it.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open", false)]
    [InlineData(DesktopOs.MacOs, "open", false)]
    [InlineData(DesktopOs.Windows, "https://example.com/a?b=1&c=2", true)]
    public void Each_desktop_has_its_own_opener(DesktopOs os, string program, bool shellExecute)
    {
        var info = DesktopUrlOpener.CommandFor(new Uri("https://example.com/a?b=1&c=2"), os);

        Assert.Equal(program, info.FileName);
        Assert.Equal(shellExecute, info.UseShellExecute);
        Assert.Equal(shellExecute ? [] : ["https://example.com/a?b=1&c=2"], info.ArgumentList);
    }
}
