using System.Globalization;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;
using Convoy.Runtime.Timing;

namespace Convoy.Game.Shared;

/// <summary>
/// The one table of the player's controls: for each <see cref="ControlAction"/> two keyboard keys and two pad inputs
/// (slots 0 and 1 the keys, 2 and 3 the pad), and the steering, dead zone and flight-pitch settings. Every place
/// that reads a key for an action reads it here, so a remapped key drives, flies and sails. The table is kept in
/// the store under "Bind.Key.{action}" and "Bind.Pad.{action}" as readable lists ("W,Up", "RightTrigger,LeftStickUp");
/// a damaged or unknown value falls back to that action's default with a warning in the log. One table per host
/// (<see cref="For"/>), so a change made on the Controls page takes effect at once wherever it is read.
/// </summary>
public sealed class ControlBindings
{
    public const int SlotCount = 4;
    public const int FirstPadSlot = 2;

    public const float DefaultSteeringSensitivity = 1f;
    public const float DefaultSteeringReturn = 1f;
    public const float DefaultPadDeadZone = 0.15f;
    public const float MinSteering = 0.5f;
    public const float MaxSteering = 2f;
    public const float MaxPadDeadZone = 0.5f;

    /// <summary>How far an axis must be pushed to count as held for an on/off action.</summary>
    public const float AxisHeldThreshold = 0.35f;

    private static readonly Entry[] Table =
    [
        new(ControlAction.Throttle, "Throttle", ControlContext.Driving, [Key.W, Key.Up], [Pad(GamepadAxis.RightTrigger, 1), Pad(GamepadAxis.LeftY, 1)]),
        new(ControlAction.Brake, "Brake / reverse", ControlContext.Driving, [Key.S, Key.Down], [Pad(GamepadAxis.LeftTrigger, 1), Pad(GamepadAxis.LeftY, -1)]),
        new(ControlAction.SteerLeft, "Steer left", ControlContext.Driving, [Key.A, Key.Left], [Pad(GamepadAxis.LeftX, -1)]),
        new(ControlAction.SteerRight, "Steer right", ControlContext.Driving, [Key.D, Key.Right], [Pad(GamepadAxis.LeftX, 1)]),
        new(ControlAction.Handbrake, "Handbrake", ControlContext.Driving, [Key.Space], [BindingInput.Of(GamepadButton.South)]),
        new(ControlAction.Horn, "Horn", ControlContext.Everywhere, [Key.H], [BindingInput.Of(GamepadButton.North)]),
        new(ControlAction.Reset, "Reset vehicle", ControlContext.Everywhere, [Key.R], [BindingInput.Of(GamepadButton.West)]),
        new(ControlAction.Camera, "Camera view", ControlContext.Everywhere, [Key.C], [BindingInput.Of(GamepadButton.RightShoulder)]),
        new(ControlAction.Pause, "Pause", ControlContext.Everywhere, [Key.Escape], [BindingInput.Of(GamepadButton.Start)]),
        new(ControlAction.Climb, "Climb", ControlContext.Flying, [Key.Space, Key.PageUp], [Pad(GamepadAxis.RightTrigger, 1)]),
        new(ControlAction.Descend, "Descend", ControlContext.Flying, [Key.LeftShift, Key.PageDown], [Pad(GamepadAxis.LeftTrigger, 1)]),
        new(ControlAction.TurnLeft, "Turn left", ControlContext.Flying, [Key.Q], [BindingInput.Of(GamepadButton.DPadLeft)]),
        new(ControlAction.TurnRight, "Turn right", ControlContext.Flying, [Key.E], [BindingInput.Of(GamepadButton.DPadRight)]),
        new(ControlAction.Forward, "Forward", ControlContext.Flying | ControlContext.Sailing, [Key.W, Key.Up], [Pad(GamepadAxis.LeftY, 1)]),
        new(ControlAction.Back, "Back", ControlContext.Flying | ControlContext.Sailing, [Key.S, Key.Down], [Pad(GamepadAxis.LeftY, -1)]),
        new(ControlAction.MoveLeft, "Left", ControlContext.Flying | ControlContext.Sailing, [Key.A, Key.Left], [Pad(GamepadAxis.LeftX, -1)]),
        new(ControlAction.MoveRight, "Right", ControlContext.Flying | ControlContext.Sailing, [Key.D, Key.Right], [Pad(GamepadAxis.LeftX, 1)]),
        new(ControlAction.Rise, "Rise", ControlContext.Sailing, [Key.Space, Key.PageUp], [Pad(GamepadAxis.RightTrigger, 1)]),
        new(ControlAction.Dive, "Dive", ControlContext.Sailing, [Key.LeftShift, Key.PageDown], [Pad(GamepadAxis.LeftTrigger, 1)]),
    ];

    private static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    private readonly BindingInput[][] _slots;
    private readonly InputState? _input;
    private readonly Time? _time;
    private readonly bool[] _pressedFrameHeld = new bool[AllActions.Length];
    private readonly bool[] _pressedResult = new bool[AllActions.Length];
    private readonly long[] _pressedFrame = new long[AllActions.Length];
    private float _sensitivity = DefaultSteeringSensitivity;
    private float _return = DefaultSteeringReturn;
    private float _deadZone = DefaultPadDeadZone;

    private ControlBindings(InputState? input, Time? time)
    {
        _input = input;
        _time = time;
        _slots = new BindingInput[AllActions.Length][];
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i] = Defaults(AllActions[i]);
            _pressedFrame[i] = -1;
        }
    }

    /// <summary>Every action, in the order the screens list them.</summary>
    public static IReadOnlyList<ControlAction> Actions => AllActions;

    /// <summary>How fast the wheel turns under a held key, as a share of the usual rate (0.5 to 2).</summary>
    public float SteeringSensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSteering, MaxSteering) : DefaultSteeringSensitivity;
    }

    /// <summary>How fast the wheel returns to centre once the keys are let go, as a share of the usual rate (0.5 to 2).</summary>
    public float SteeringReturn
    {
        get => _return;
        set => _return = float.IsFinite(value) ? Math.Clamp(value, MinSteering, MaxSteering) : DefaultSteeringReturn;
    }

    /// <summary>The sticks' travel ignored around the centre (0 to 0.5).</summary>
    public float PadDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPadDeadZone) : DefaultPadDeadZone;
    }

    /// <summary>True when forward on the stick or key noses the helicopter up instead of down.</summary>
    public bool InvertFlightPitch { get; set; }

    /// <summary>The host's table, read from its store the first time it is asked for (asked every frame, it allocates nothing).</summary>
    public static ControlBindings For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(host, static h => Load(h.Settings, h.Log, h.Input, h.Time));
    }

    /// <summary>Reads the table from <paramref name="store"/>; a damaged value keeps its default and is logged.</summary>
    public static ControlBindings Load(SettingsStore store, Log? log, InputState? input = null, Time? time = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bindings = new ControlBindings(input, time);
        foreach (var action in AllActions)
        {
            var slots = bindings._slots[(int)action];
            Read(store, log, KeyName(action), action, pad: false, slots);
            Read(store, log, PadName(action), action, pad: true, slots);
        }

        bindings.SteeringSensitivity = ReadFloat(store, log, SettingsKeys.SteeringSensitivity, DefaultSteeringSensitivity, MinSteering, MaxSteering);
        bindings.SteeringReturn = ReadFloat(store, log, SettingsKeys.SteeringReturn, DefaultSteeringReturn, MinSteering, MaxSteering);
        bindings.PadDeadZone = ReadFloat(store, log, SettingsKeys.PadDeadZone, DefaultPadDeadZone, 0f, MaxPadDeadZone);
        bindings.InvertFlightPitch = store.GetInt(SettingsKeys.InvertFlightPitch, 0) == 1;
        return bindings;
    }

    /// <summary>The actions a controls card lists for <paramref name="kind"/>, in its order.</summary>
    public static IReadOnlyList<ControlAction> ActionsFor(VehicleKind kind) => kind switch
    {
        VehicleKind.Flying =>
        [
            ControlAction.Climb, ControlAction.Descend, ControlAction.Forward, ControlAction.Back, ControlAction.MoveLeft,
            ControlAction.MoveRight, ControlAction.TurnLeft, ControlAction.TurnRight, ControlAction.Camera, ControlAction.Pause,
        ],
        VehicleKind.Sailing =>
        [
            ControlAction.Forward, ControlAction.Back, ControlAction.MoveLeft, ControlAction.MoveRight, ControlAction.Camera,
            ControlAction.Pause,
        ],
        VehicleKind.Submarine =>
        [
            ControlAction.Forward, ControlAction.Back, ControlAction.MoveLeft, ControlAction.MoveRight, ControlAction.Rise,
            ControlAction.Dive, ControlAction.Camera, ControlAction.Pause,
        ],
        _ =>
        [
            ControlAction.Throttle, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Handbrake,
            ControlAction.Horn, ControlAction.Reset, ControlAction.Camera, ControlAction.Pause,
        ],
    };

    /// <summary>The name a card gives the vehicle kind: "Driving", "Tank", "Helicopter", "Ship", "Submarine".</summary>
    public static string KindName(VehicleKind kind) => kind switch
    {
        VehicleKind.Tank => "Tank",
        VehicleKind.Flying => "Helicopter",
        VehicleKind.Sailing => "Ship",
        VehicleKind.Submarine => "Submarine",
        _ => "Driving",
    };

    /// <summary>The store key of the action's keyboard keys, "Bind.Key.{action}".</summary>
    public static string KeyName(ControlAction action) => SettingsKeys.BindingPrefix + "Key." + action;

    /// <summary>The store key of the action's pad inputs, "Bind.Pad.{action}".</summary>
    public static string PadName(ControlAction action) => SettingsKeys.BindingPrefix + "Pad." + action;

    public static string Label(ControlAction action) => Table[(int)action].Label;

    public static ControlContext Context(ControlAction action) => Table[(int)action].Context;

    /// <summary>The action's four slots as the game comes.</summary>
    public static BindingInput[] Defaults(ControlAction action)
    {
        var entry = Table[(int)action];
        var slots = new BindingInput[SlotCount];
        for (var i = 0; i < entry.Keys.Length && i < FirstPadSlot; i++)
        {
            slots[i] = BindingInput.Of(entry.Keys[i]);
        }

        for (var i = 0; i < entry.Pads.Length && i < SlotCount - FirstPadSlot; i++)
        {
            slots[FirstPadSlot + i] = entry.Pads[i];
        }

        return slots;
    }

    /// <summary>
    /// Why <paramref name="input"/> cannot be bound, or null: Escape and the pad's Back stay the back keys (they
    /// cancel the listening), F3, F11 and F12 stay the window's.
    /// </summary>
    public static string? Refusal(BindingInput input) => input switch
    {
        { Kind: BindingInputKind.Key, Key: Key.Escape } => "Esc is kept for Back.",
        { Kind: BindingInputKind.Key, Key: Key.F3 or Key.F11 or Key.F12 } => input.DisplayName + " is kept for the window.",
        { Kind: BindingInputKind.PadButton, Button: GamepadButton.Back } => "The pad's Back is kept for Back.",
        { Kind: BindingInputKind.None } => "Nothing to bind.",
        _ => null,
    };

    public BindingInput Slot(ControlAction action, int slot) => _slots[(int)action][slot];

    /// <summary>The bound inputs of the action, keys first, empty slots left out.</summary>
    public IEnumerable<BindingInput> Inputs(ControlAction action) => _slots[(int)action].Where(s => s.Kind != BindingInputKind.None);

    /// <summary>The bound keyboard keys of the action.</summary>
    public Key[] Keys(ControlAction action) =>
        _slots[(int)action].Where(s => s.IsKeyboard).Select(s => s.Key).ToArray();

    /// <summary>The keys and pad inputs of the action as the screens show them: "W / Up", "RT / LS Up".</summary>
    public string Describe(ControlAction action, bool pad)
    {
        var names = _slots[(int)action].Where(s => pad ? s.IsPad : s.IsKeyboard).Select(s => s.DisplayName).ToArray();
        return names.Length == 0 ? "—" : string.Join(" / ", names);
    }

    /// <summary>How far the action is asked for now, 0 to 1: a held key or button is 1, an axis its travel past the dead zone.</summary>
    public float Amount(InputState input, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var amount = 0f;
        foreach (var slot in _slots[(int)action])
        {
            amount = MathF.Max(amount, slot.Amount(input, _deadZone));
        }

        return MathF.Min(amount, 1f);
    }

    /// <summary>True while a key or button of the action is held or one of its axes is pushed past the threshold.</summary>
    public bool IsHeld(InputState input, ControlAction action) =>
        Amount(input, action) >= MathF.Max(AxisHeldThreshold, _deadZone);

    /// <summary>
    /// True on the frame the action went down: a key or button pressed this frame (a press the menus took does not
    /// count), or one of its axes crossing the threshold (see <see cref="AxisPressed"/>).
    /// </summary>
    public bool WasPressed(ControlAction action)
    {
        if (_input is not { } input)
        {
            return false;
        }

        var pressed = AxisPressed(action);
        foreach (var slot in _slots[(int)action])
        {
            pressed |= slot.Kind switch
            {
                BindingInputKind.Key => input.WasPressed(slot.Key),
                BindingInputKind.PadButton => input.WasPressed(slot.Button),
                _ => false,
            };
        }

        return pressed;
    }

    /// <summary>
    /// True on the frame one of the action's pad axes was pushed past the threshold, having been short of it on the
    /// frame before. Asked more than once in a frame, it answers the same; it must be asked every frame to see the
    /// axis come back.
    /// </summary>
    public bool AxisPressed(ControlAction action)
    {
        if (_input is not { } input)
        {
            return false;
        }

        var i = (int)action;
        var frame = _time?.FrameCount ?? 0;
        if (_pressedFrame[i] == frame)
        {
            return _pressedResult[i];
        }

        var held = false;
        foreach (var slot in _slots[i])
        {
            held |= slot.Kind == BindingInputKind.PadAxis && slot.Amount(input, _deadZone) >= MathF.Max(AxisHeldThreshold, _deadZone);
        }

        var pressed = held && !_pressedFrameHeld[i] && _pressedFrame[i] == frame - 1;
        _pressedFrameHeld[i] = held;
        _pressedFrame[i] = frame;
        _pressedResult[i] = pressed;
        return pressed;
    }

    /// <summary>
    /// The action, other than <paramref name="action"/>, in use at the same time as it that already has
    /// <paramref name="input"/>, and the slot that holds it; null when the input is free for it.
    /// </summary>
    public (ControlAction Action, int Slot)? FindConflict(ControlAction action, BindingInput input)
    {
        var context = Context(action);
        foreach (var other in AllActions)
        {
            if (other == action || (Context(other) & context) == 0)
            {
                continue;
            }

            var slots = _slots[(int)other];
            for (var s = 0; s < SlotCount; s++)
            {
                if (slots[s] == input)
                {
                    return (other, s);
                }
            }
        }

        return null;
    }

    /// <summary>Binds <paramref name="input"/> to the slot; the same input in the action's other slot is cleared there.</summary>
    public void Assign(ControlAction action, int slot, BindingInput input)
    {
        CheckSlot(action, slot, input);
        var slots = _slots[(int)action];
        for (var s = 0; s < SlotCount; s++)
        {
            if (s != slot && slots[s] == input)
            {
                slots[s] = BindingInput.None;
            }
        }

        slots[slot] = input;
    }

    /// <summary>Binds <paramref name="input"/> to the slot and gives what the slot held to the other action's slot that had it.</summary>
    public void Swap(ControlAction action, int slot, BindingInput input, ControlAction other, int otherSlot)
    {
        CheckSlot(action, slot, input);
        var previous = _slots[(int)action][slot];
        Assign(action, slot, input);
        var otherSlots = _slots[(int)other];
        if (otherSlots[otherSlot] == input)
        {
            otherSlots[otherSlot] = previous;
        }
    }

    /// <summary>Writes the given actions' bindings in one transaction.</summary>
    public void Save(SettingsStore store, params ControlAction[] actions)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(actions);
        store.Change(c => WriteBindings(c, actions));
    }

    /// <summary>Writes the steering, dead zone and pitch settings in one transaction.</summary>
    public void SaveTuning(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Change(WriteTuning);
    }

    /// <summary>Every binding and setting of the Controls page (the controls card's switch too) back as the game comes, stored in one transaction.</summary>
    public void ResetToDefaults(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var action in AllActions)
        {
            _slots[(int)action] = Defaults(action);
        }

        SteeringSensitivity = DefaultSteeringSensitivity;
        SteeringReturn = DefaultSteeringReturn;
        PadDeadZone = DefaultPadDeadZone;
        InvertFlightPitch = false;
        store.Change(c =>
        {
            WriteBindings(c, AllActions);
            WriteTuning(c);
            c.SetInt(SettingsKeys.ControlsCard, 1); // the card's switch sits on the same page
        });
    }

    /// <summary>The stored text of the action's keys or pad inputs: their names joined by commas, "" when none.</summary>
    public string Text(ControlAction action, bool pad) =>
        string.Join(",", _slots[(int)action].Where(s => pad ? s.IsPad : s.IsKeyboard).Select(s => s.Name));

    private void WriteBindings(SettingsChange change, IEnumerable<ControlAction> actions)
    {
        foreach (var action in actions)
        {
            change.SetString(KeyName(action), Text(action, pad: false));
            change.SetString(PadName(action), Text(action, pad: true));
        }
    }

    private void WriteTuning(SettingsChange change) => change
        .SetFloat(SettingsKeys.SteeringSensitivity, SteeringSensitivity)
        .SetFloat(SettingsKeys.SteeringReturn, SteeringReturn)
        .SetFloat(SettingsKeys.PadDeadZone, PadDeadZone)
        .SetInt(SettingsKeys.InvertFlightPitch, InvertFlightPitch ? 1 : 0);

    private static BindingInput Pad(GamepadAxis axis, int direction) => BindingInput.Of(axis, direction);

    private static void CheckSlot(ControlAction action, int slot, BindingInput input)
    {
        if (!Enum.IsDefined(action))
        {
            throw new ArgumentOutOfRangeException(nameof(action), action, "No such action.");
        }

        if (slot is < 0 or >= SlotCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A slot is 0 to 3.");
        }

        if (input.Kind != BindingInputKind.None && input.IsPad != slot >= FirstPadSlot)
        {
            throw new ArgumentException($"Slot {slot} takes {(slot >= FirstPadSlot ? "a pad input" : "a key")}, not {input.Name}.", nameof(input));
        }
    }

    private static void Read(SettingsStore store, Log? log, string key, ControlAction action, bool pad, BindingInput[] slots)
    {
        if (!store.HasKey(key))
        {
            return;
        }

        var text = store.GetString(key, "\0");
        var parsed = text == "\0" ? null : Parse(text, pad);
        if (parsed is null)
        {
            log?.Warning($"The stored binding {key} = \"{Printable(text)}\" is not a list of {(pad ? "pad inputs" : "keys")}; {Label(action)} keeps its default.");
            return;
        }

        var first = pad ? FirstPadSlot : 0;
        slots[first] = parsed.Count > 0 ? parsed[0] : BindingInput.None;
        slots[first + 1] = parsed.Count > 1 ? parsed[1] : BindingInput.None;
    }

    /// <summary>"W,Up" into its inputs; null unless it is at most two different names of the device ("" is none).</summary>
    private static List<BindingInput>? Parse(string text, bool pad)
    {
        var list = new List<BindingInput>(2);
        if (text.Length == 0)
        {
            return list;
        }

        foreach (var part in text.Split(','))
        {
            if (!BindingInput.TryParse(part, pad, out var input) || list.Contains(input.Value))
            {
                return null;
            }

            list.Add(input.Value);
        }

        return list.Count <= 2 ? list : null;
    }

    private static float ReadFloat(SettingsStore store, Log? log, string key, float fallback, float min, float max)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        var value = store.GetFloat(key, float.NaN);
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        log?.Warning(string.Create(CultureInfo.InvariantCulture, $"The stored setting {key} is not a number from {min} to {max}; it keeps its default {fallback}."));
        return fallback;
    }

    private static string Printable(string text)
    {
        var shown = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length > 40 ? shown[..40] + "…" : shown;
    }

    private sealed record Entry(ControlAction Action, string Label, ControlContext Context, Key[] Keys, BindingInput[] Pads);
}
