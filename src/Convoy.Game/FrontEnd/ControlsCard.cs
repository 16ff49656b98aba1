using System.Text;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// A small card listing the current bindings of one vehicle kind: the actions, their keys and their pad inputs, read
/// from the host's <see cref="ControlBindings"/> each time it is shown. Shown for a time it hides by itself; while
/// <see cref="StepAsideForDialogs"/> is set, it goes out of sight whenever a dialog or menu has the keys (a focus group
/// or a modal canvas is up) and its time waits until it comes back, so it never covers a dialog's buttons.
/// </summary>
public sealed class ControlsCard : Component
{
    public GameObject? Panel;
    public Text? Title;
    public Text? Actions;
    public Text? Keys;
    public Text? Pads;

    /// <summary>The panel's rectangle, pinned at its top, made as tall as the lines need.</summary>
    public WidgetRect? PanelRect;

    public float LineHeight = 19.5f;

    public float Margins = 62f;

    /// <summary>Hide while a dialog or menu takes the keys (the card in a mission); the Options screen's card does not.</summary>
    public bool StepAsideForDialogs;

    private float _remaining;
    private bool _shown;

    /// <summary>The kind whose bindings the card shows.</summary>
    public VehicleKind Kind { get; private set; }

    /// <summary>True while the card is meant to show (it may be out of sight behind a dialog).</summary>
    public bool Shown => _shown;

    /// <summary>True while the card is on the screen.</summary>
    public bool Visible => Panel is { ActiveInHierarchy: true };

    /// <summary>Shows the bindings of <paramref name="kind"/>, for <paramref name="seconds"/> of real time (until hidden when 0 or less).</summary>
    public void Show(VehicleKind kind, float seconds = 0f)
    {
        Kind = kind;
        _remaining = seconds > 0f && float.IsFinite(seconds) ? seconds : float.PositiveInfinity;
        _shown = true;
        Fill();
        Panel?.SetActive(!StepAsideForDialogs || !DialogUp());
    }

    public void Hide()
    {
        _shown = false;
        Panel?.SetActive(false);
    }

    /// <summary>The card's lines for <paramref name="kind"/>: the action names, their keys and their pad inputs, one line each.</summary>
    public static (string Actions, string Keys, string Pads) Lines(ControlBindings bindings, VehicleKind kind)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var actions = new StringBuilder();
        var keys = new StringBuilder();
        var pads = new StringBuilder();
        foreach (var action in ControlBindings.ActionsFor(kind))
        {
            var separator = actions.Length > 0 ? "\n" : "";
            actions.Append(separator).Append(ControlBindings.Label(action));
            keys.Append(separator).Append(bindings.Describe(action, pad: false));
            pads.Append(separator).Append(bindings.Describe(action, pad: true));
        }

        return (actions.ToString(), keys.ToString(), pads.ToString());
    }

    protected override void OnFrame()
    {
        if (!_shown)
        {
            return;
        }

        var aside = StepAsideForDialogs && DialogUp();
        if (Panel is { } panel && panel.ActiveSelf == aside)
        {
            panel.SetActive(!aside);
        }

        if (aside)
        {
            return;
        }

        _remaining -= Host.Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            Hide();
        }
    }

    private bool DialogUp() => Host.Widgets.ActiveFocusGroup is not null || Host.Widgets.Modal is not null;

    private void Fill()
    {
        var (actions, keys, pads) = Lines(ControlBindings.For(Host), Kind);
        if (PanelRect is not null)
        {
            PanelRect.SizeDelta = new System.Numerics.Vector2(PanelRect.SizeDelta.X, Margins + ControlBindings.ActionsFor(Kind).Count * LineHeight);
        }

        if (Title is not null)
        {
            Title.Value = "Controls: " + ControlBindings.KindName(Kind);
        }

        if (Actions is not null)
        {
            Actions.Value = actions;
        }

        if (Keys is not null)
        {
            Keys.Value = keys;
        }

        if (Pads is not null)
        {
            Pads.Value = pads;
        }
    }
}
