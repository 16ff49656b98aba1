/*
 * Calls the desktop plugin by class and method name, as the game does, and checks the widgets it
 * puts on the screen. AdsHost supplies the plugin, its recorded calls and the logged lines, and a
 * step follows each call before the result is read.
 */
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Tests.Services;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Platform;

[Collection("statics")]
public sealed class DesktopNativePluginTests
{
    [Fact]
    public void A_toast_shows_its_text_then_fades_and_is_gone_after_a_few_seconds()
    {
        using var a = new AdsHost();
        a.Plugin.CallStatic(AdsUtility.fullClassName, "showToast", "Hello");
        a.H.Step();
        var text = a.Object(DesktopNativePlugin.ToastName + "Text").GetComponent<Text>()!;
        Assert.Equal("Hello", text.Value);
        var alpha = text.Color.A;

        // A quarter of a second past the full display time the toast is mid-fade, visible but at
        // most 90% of its first alpha. Another 0.4 s must remove it.
        a.H.RunFor(DesktopNativePlugin.ToastSeconds + 0.25);
        Assert.InRange(text.Color.A, 0.01f, alpha * 0.9f);
        a.H.RunFor(0.4);
        Assert.Null(a.H.Host.Find(DesktopNativePlugin.ToastName));
    }

    [Fact]
    public void No_on_the_exit_dialog_closes_it_and_keeps_the_game_running()
    {
        using var a = new AdsHost();
        a.Plugin.CallStatic(AdsUtility.fullClassName, "showExitDialog");
        a.H.Step();
        Assert.True(a.H.Click(DesktopNativePlugin.ExitNoName));
        Assert.Null(a.H.Host.Find(DesktopNativePlugin.ExitDialogName));
        Assert.False(a.H.Host.QuitRequested);
    }

    /// <summary>
    /// The first row pairs the toast method with a foreign class, the second asks for an unknown
    /// method. Neither may be recorded as a call.
    /// </summary>
    [Theory]
    [InlineData("com.other.Utils", "showToast")]
    [InlineData("com.kvr.brelkvrutils.Utills", "deleteEverything")]
    public void Another_class_or_method_is_logged_and_ignored(string className, string method)
    {
        using var a = new AdsHost();
        a.Plugin.CallStatic(className, method, "x");
        a.H.Step();
        Assert.Empty(a.Plugin.Calls);
        Assert.Null(a.H.Host.Find(DesktopNativePlugin.ToastName));
        Assert.Contains(a.Lines, l => l.StartsWith("Native plugin:", StringComparison.Ordinal));
    }
}
