/*
 * Answers calls to a native utility plugin with widgets drawn by the game itself. CallStatic is
 * the way in: it checks the class name, picks the method by name and argument count, records the
 * call and then shows a toast or the exit dialog. The latest toast and dialog are kept in fields,
 * so a new toast replaces the one before it, while a dialog still showing is left as it is. A
 * toast ends through the Fade sequence started with it, the dialog through its No button.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The desktop utility plugin. It answers to one class name and two methods: "showToast" draws its text near the
/// bottom of the window and fades it out after a few real seconds; "showExitDialog" opens a small panel asking
/// whether to quit, whose yes button quits the game. Anything else is logged and ignored. Calls are kept in
/// <see cref="Calls"/>.
/// </summary>
public sealed class DesktopNativePlugin : INativeUtilityPlugin
{
    public const string ToastName = "NativeToast";
    public const string ExitDialogName = "NativeExitDialog";
    public const string ExitYesName = "NativeExitYes";
    public const string ExitNoName = "NativeExitNo";

    /// <summary>Real seconds a toast stays fully shown, then the seconds it takes to fade.</summary>
    public const double ToastSeconds = 2.5;
    public const double ToastFadeSeconds = 0.5;

    private readonly GameHost _host;
    private readonly string _className;
    private readonly List<string> _calls = [];
    private GameObject? _toast;
    private GameObject? _exitDialog;

    public DesktopNativePlugin(GameHost host, string className)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _className = className ?? throw new ArgumentNullException(nameof(className));
    }

    /// <summary>Each call understood, as the method name and its arguments.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void CallStatic(string className, string methodName, params string[] arguments)
    {
        // A caller can pass null for the whole params array; the guards below read its Length.
        arguments ??= [];
        if (!string.Equals(className, _className, StringComparison.Ordinal))
        {
            _host.Log.Warning($"Native plugin: no class named '{className}'; the call {methodName} is ignored.");
            return;
        }

        switch (methodName)
        {
            // The argument count is part of the match: showToast with no argument or with two
            // falls through to the warning and is not recorded.
            case "showToast" when arguments.Length == 1:
                _calls.Add(methodName + " " + arguments[0]);
                ShowToast(arguments[0] ?? "");
                break;
            case "showExitDialog" when arguments.Length == 0:
                _calls.Add(methodName);
                ShowExitDialog();
                break;
            default:
                _host.Log.Warning($"Native plugin: {className} has no method {methodName} taking {arguments.Length} argument(s).");
                break;
        }
    }

    private void ShowToast(string text)
    {
        // Toasts share one position, so the earlier one goes first. The field is null before the
        // first toast and still refers to the removed object after a fade.
        HouseAdWidgets.Remove(_toast);
        var canvas = HouseAdWidgets.NoticeCanvas(_host);
        var toast = HouseAdWidgets.Widget(canvas, ToastName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(560, 56));
        var back = HouseAdWidgets.Panel(toast, new Color(0.1f, 0.1f, 0.1f, 0.85f), 24f);
        back.RaycastTarget = false;
        var label = HouseAdWidgets.Label(toast, ToastName + "Text", text, 20f, HouseAdWidgets.Ink);
        _toast = toast;
        StandInTimer.Run(toast, Fade(toast, back, label));
    }

    /// <summary>
    /// Works on the widgets passed in, not on the field, which may already hold a newer toast.
    /// </summary>
    private IEnumerator<Wait> Fade(GameObject toast, Image back, Text label)
    {
        yield return Wait.RealSeconds(ToastSeconds);
        var start = _host.Time.RealTime;
        // Each frame scales these starting colours; scaling the current ones would compound the
        // fade.
        var backColor = back.Color;
        var textColor = label.Color;
        while (_host.Time.RealTime - start < ToastFadeSeconds)
        {
            // Falls from 1 to 0: 0.25 s into the 0.5 s fade it is 0.5, which takes the panel's
            // 0.85 opacity to 0.425.
            var alpha = 1f - (float)((_host.Time.RealTime - start) / ToastFadeSeconds);
            back.Color = backColor.WithAlpha(backColor.A * alpha);
            label.Color = textColor.WithAlpha(textColor.A * alpha);
            yield return Wait.NextFrame;
        }

        HouseAdWidgets.Remove(toast);
    }

    private void ShowExitDialog()
    {
        // A repeated request leaves the open dialog alone, though CallStatic has already recorded
        // it.
        if (HouseAdWidgets.IsShown(_exitDialog))
        {
            return;
        }

        var canvas = HouseAdWidgets.NoticeCanvas(_host);
        var dialog = HouseAdWidgets.Widget(canvas, ExitDialogName, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420, 200));
        HouseAdWidgets.Panel(dialog, HouseAdWidgets.Backdrop, 14f);
        var question = HouseAdWidgets.Widget(dialog, "NativeExitQuestion", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 80));
        question.AddComponent(new Text { Value = "Do you want to leave the game?", FontSize = 24f, Color = HouseAdWidgets.Ink });
        HouseAdWidgets.Button(dialog, ExitYesName, "Yes", new Vector2(-90, -50), new Vector2(140, 48), _host.Quit);
        // No leaves the field set, so the IsShown check above decides whether the next request
        // builds a new dialog.
        HouseAdWidgets.Button(dialog, ExitNoName, "No", new Vector2(90, -50), new Vector2(140, 48), () => HouseAdWidgets.Remove(dialog));
        _exitDialog = dialog;
    }
}
