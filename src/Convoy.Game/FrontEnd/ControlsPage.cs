using System.Globalization;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The Controls page of the Options screen: the table of actions with their two keys and two pad inputs, the
/// steering, dead zone and pitch settings and the controls card. A click (or Enter on the focused cell) starts
/// listening, the next key or pad input becomes the binding, Escape cancels; an input another action already uses
/// at the same time asks first (Swap or Cancel). Every change is stored at once, one transaction per choice, in the
/// host's <see cref="ControlBindings"/>, so the controls follow it straight away.
/// </summary>
public sealed class ControlsPage : Component
{
    public const float SteeringStep = 0.1f;
    public const float DeadZoneStep = 0.05f;

    /// <summary>Reference pixels between the centres of the kind buttons over the card.</summary>
    public const float CardTabSpacing = 150f;

    public Color TabOn = new(0.26f, 0.55f, 0.93f);

    public Color TabOff = new(0.2f, 0.24f, 0.3f);

    /// <summary>The caption of each action's four cells, by action and slot.</summary>
    public Text?[][] Cells = [];

    public GameObject?[] Sections = [];

    public Button?[] SectionTabs = [];

    /// <summary>The modal layer shown while listening, with its <see cref="BindingListener"/>.</summary>
    public GameObject? ListenLayer;

    public BindingListener? Listener;

    public Text? ListenPrompt;

    public GameObject? ConflictLayer;

    public Text? ConflictMessage;

    public Text? SensitivityValue;

    public Text? ReturnValue;

    public Text? DeadZoneValue;

    public Text? InvertValue;

    public Text? CardValue;

    public GameObject? CardLayer;

    public ControlsCard? Card;

    /// <summary>The kind buttons above the card, one per kind of <see cref="MissionKinds"/> (hidden past their count).</summary>
    public Button?[] CardTabs = [];

    /// <summary>The vehicle kinds of the chosen mission, asked when the card is opened.</summary>
    public Func<IReadOnlyList<VehicleKind>>? MissionKinds;

    private IReadOnlyList<VehicleKind> _cardKinds = [VehicleKind.Driving];
    private FocusGroup? _screenFocus;
    private Button? _screenDefault;
    private int _restoreDefaultIn;
    private (ControlAction Action, int Slot)? _listening;
    private (ControlAction Action, int Slot, BindingInput Input, ControlAction Other, int OtherSlot)? _conflict;

    public bool Listening => _listening is not null;

    /// <summary>The conflict waiting for Swap or Cancel, or null.</summary>
    public (ControlAction Action, int Slot, BindingInput Input, ControlAction Other, int OtherSlot)? Conflict => _conflict;

    public int Section { get; private set; }

    private ControlBindings Bindings => ControlBindings.For(Host);

    public void ShowSection(int section)
    {
        Section = Math.Clamp(section, 0, Math.Max(0, Sections.Length - 1));
        for (var i = 0; i < Sections.Length; i++)
        {
            Sections[i]?.SetActive(i == Section);
        }

        for (var i = 0; i < SectionTabs.Length; i++)
        {
            if (SectionTabs[i]?.GetComponent<Image>() is { } image)
            {
                image.Color = i == Section ? TabOn : TabOff;
            }
        }
    }

    /// <summary>Starts listening for the binding of the action's slot (0 and 1 keys, 2 and 3 pad inputs).</summary>
    public void Listen(ControlAction action, int slot)
    {
        if (slot is < 0 or >= ControlBindings.SlotCount || _conflict is not null)
        {
            return;
        }

        _listening = (action, slot);
        KeepFocusOn(Cells.Length > (int)action ? Cells[(int)action][slot]?.Transform.Parent?.GameObject.GetComponent<Button>() : null);
        var pad = slot >= ControlBindings.FirstPadSlot;
        if (Listener is not null)
        {
            Listener.ForPad = pad;
        }

        Prompt((pad ? "Press a pad button or push a stick or trigger" : "Press a key") + " for " + ControlBindings.Label(action) + "…");
        ListenLayer?.SetActive(true);
    }

    public void CancelListening()
    {
        _listening = null;
        ListenLayer?.SetActive(false);
    }

    /// <summary>The listener heard <paramref name="input"/>: bind it, refuse it, or ask about the action that has it.</summary>
    public void Take(BindingInput input)
    {
        if (_listening is not { } target)
        {
            return;
        }

        if (ControlBindings.Refusal(input) is { } refusal)
        {
            Prompt(refusal + " Press another, or Esc to cancel.");
            return;
        }

        CancelListening();
        var bindings = Bindings;
        if (bindings.Slot(target.Action, target.Slot) == input)
        {
            return;
        }

        if (bindings.FindConflict(target.Action, input) is { } taken)
        {
            _conflict = (target.Action, target.Slot, input, taken.Action, taken.Slot);
            if (ConflictMessage is not null)
            {
                ConflictMessage.Value = $"{input.DisplayName} is already used for {ControlBindings.Label(taken.Action)}.\n"
                    + $"Swap, and {ControlBindings.Label(taken.Action)} takes {Describe(bindings.Slot(target.Action, target.Slot))}?";
            }

            ConflictLayer?.SetActive(true);
            return;
        }

        bindings.Assign(target.Action, target.Slot, input);
        bindings.Save(Host.Settings, target.Action);
        Refresh();
    }

    /// <summary>Gives the waiting input to the action asked for and that action's old input to the one that had it.</summary>
    public void Swap()
    {
        if (_conflict is not { } c)
        {
            return;
        }

        _conflict = null;
        ConflictLayer?.SetActive(false);
        var bindings = Bindings;
        bindings.Swap(c.Action, c.Slot, c.Input, c.Other, c.OtherSlot);
        bindings.Save(Host.Settings, c.Action, c.Other);
        Refresh();
    }

    public void CancelConflict()
    {
        _conflict = null;
        ConflictLayer?.SetActive(false);
    }

    public void ResetToDefaults()
    {
        CancelListening();
        CancelConflict();
        Bindings.ResetToDefaults(Host.Settings);
        Refresh();
    }

    public void ChangeSensitivity(int steps)
    {
        var b = Bindings;
        b.SteeringSensitivity = Snap(b.SteeringSensitivity + steps * SteeringStep, SteeringStep);
        SaveTuning();
    }

    public void ChangeReturn(int steps)
    {
        var b = Bindings;
        b.SteeringReturn = Snap(b.SteeringReturn + steps * SteeringStep, SteeringStep);
        SaveTuning();
    }

    public void ChangeDeadZone(int steps)
    {
        var b = Bindings;
        b.PadDeadZone = Snap(b.PadDeadZone + steps * DeadZoneStep, DeadZoneStep);
        SaveTuning();
    }

    public void ToggleInvert()
    {
        var b = Bindings;
        b.InvertFlightPitch = !b.InvertFlightPitch;
        SaveTuning();
    }

    public void ToggleCard()
    {
        var on = Host.Settings.GetInt(SettingsKeys.ControlsCard, 1) == 1;
        Host.Settings.SetInt(SettingsKeys.ControlsCard, on ? 0 : 1);
        Refresh();
    }

    /// <summary>Shows the card of the chosen mission's first vehicle kind, with a button for each other kind it has.</summary>
    public void ShowCard()
    {
        _cardKinds = MissionKinds?.Invoke() is { Count: > 0 } kinds ? kinds : [VehicleKind.Driving];
        for (var i = 0; i < CardTabs.Length; i++)
        {
            if (CardTabs[i] is not { } tab)
            {
                continue;
            }

            tab.GameObject.SetActive(_cardKinds.Count > 1 && i < _cardKinds.Count);
            if (tab.GetComponent<WidgetRect>() is { } rect)
            {
                // The shown buttons side by side, centred over the card.
                rect.AnchoredPosition = new System.Numerics.Vector2((i - (_cardKinds.Count - 1) / 2f) * CardTabSpacing, rect.AnchoredPosition.Y);
            }

            if (i < _cardKinds.Count && tab.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
            {
                caption.Value = ControlBindings.KindName(_cardKinds[i]);
            }
        }

        KeepFocusOn(Host.Widgets.Focused as Button);
        CardLayer?.SetActive(true);
        ShowCardKind(0);
    }

    public void ShowCardKind(int index)
    {
        if (index >= 0 && index < _cardKinds.Count)
        {
            Card?.Show(_cardKinds[index]);
        }
    }

    public void HideCard()
    {
        Card?.Hide();
        CardLayer?.SetActive(false);
    }

    /// <summary>Writes every cell and value from the table and the store.</summary>
    public void Refresh()
    {
        var bindings = Bindings;
        for (var a = 0; a < Cells.Length; a++)
        {
            for (var s = 0; s < Cells[a].Length; s++)
            {
                if (Cells[a][s] is { } cell)
                {
                    cell.Value = Describe(bindings.Slot((ControlAction)a, s));
                }
            }
        }

        SetText(SensitivityValue, Number(bindings.SteeringSensitivity, "0.0") + "×");
        SetText(ReturnValue, Number(bindings.SteeringReturn, "0.0") + "×");
        SetText(DeadZoneValue, Number(bindings.PadDeadZone * 100f, "0") + " %");
        SetText(InvertValue, bindings.InvertFlightPitch ? "On" : "Off");
        SetText(CardValue, Host.Settings.GetInt(SettingsKeys.ControlsCard, 1) == 1 ? "On" : "Off");
    }

    /// <summary>
    /// The screen's focus goes back to <paramref name="button"/> once the layer over it closes: the screen's group
    /// takes it as its default until the focus has come back, then has its own default again.
    /// </summary>
    private void KeepFocusOn(Button? button)
    {
        if (button is null)
        {
            return;
        }

        if (_screenFocus is null)
        {
            for (var t = Transform; t is not null && _screenFocus is null; t = t.Parent)
            {
                _screenFocus = t.GameObject.GetComponent<FocusGroup>();
            }

            _screenDefault = _screenFocus?.Default;
        }

        if (_screenFocus is not null)
        {
            _screenFocus.Default = button;
            _restoreDefaultIn = 0;
        }
    }

    protected override void OnFrame()
    {
        // Once no layer of the page is up and the focus is back on the screen, its own default holds again.
        if (_screenFocus is null || ListenLayer is { ActiveSelf: true } || ConflictLayer is { ActiveSelf: true } || CardLayer is { ActiveSelf: true })
        {
            _restoreDefaultIn = 0;
            return;
        }

        if (++_restoreDefaultIn >= 2)
        {
            RestoreScreenDefault();
        }
    }

    private void RestoreScreenDefault()
    {
        if (_screenFocus is not null)
        {
            _screenFocus.Default = _screenDefault;
        }

        _screenFocus = null;
        _screenDefault = null;
    }

    protected override void OnCreate()
    {
        if (Listener is not null)
        {
            Listener.Captured += Take;
            Listener.Cancelled += CancelListening;
        }
    }

    protected override void OnEnable()
    {
        Refresh();
        ShowSection(Section);
    }

    protected override void OnDisable()
    {
        CancelListening();
        CancelConflict();
        HideCard();
        RestoreScreenDefault();
    }

    protected override void OnDestroy()
    {
        if (Listener is not null)
        {
            Listener.Captured -= Take;
            Listener.Cancelled -= CancelListening;
        }
    }

    private void SaveTuning()
    {
        Bindings.SaveTuning(Host.Settings);
        Refresh();
    }

    private void Prompt(string text)
    {
        if (ListenPrompt is not null)
        {
            ListenPrompt.Value = text + "\n(Esc cancels)";
        }
    }

    private static string Describe(BindingInput input) => input.Kind == BindingInputKind.None ? "—" : input.DisplayName;

    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    private static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
