using Convoy.Game.Platform;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The controls the game reads, taken where it reads them, so a recorded run plays back the same whoever drove it:
/// <list type="bullet">
/// <item>the driving input (pedals, wheel, hand brake) as the vehicles read it in every physics step, after the
/// physics-step moments, whoever wrote it (the player's devices or the autopilot); pedals to 1/255, the wheel to
/// 1/127, written back that way, so the run and its replay drive the same numbers;</item>
/// <item>controls held by a hand other than the devices (<see cref="IHeldControl"/>: the helicopter's buttons, the
/// submarine's, a joystick's knob), put on them at the start of every physics step;</item>
/// <item>buttons clicked by that hand, pressed after the frame's pointer events reach the widgets, where a player's
/// click lands.</item>
/// </list>
/// The autopilot holds and clicks through here (<see cref="Hold{T}"/>, <see cref="Click"/>), recorded or not. While a
/// run records, each frame and each physics step adds its record to the run's one stream, after the frame's input;
/// while one plays back, the records are put back at the same moments and the autopilot is not there at all.
/// </summary>
public sealed class ControlTape
{
    private const byte ThrottleChanged = 0x01;
    private const byte BrakeChanged = 0x02;
    private const byte SteerChanged = 0x04;
    private const byte SwitchesChanged = 0x08;
    private const byte RatesChanged = 0x10;
    private const byte HasHolds = 0x20;
    private const int MaximumRecords = 4096;

    private readonly GameHost _host;
    private readonly List<HeldControl> _held = [];
    private readonly List<HeldControl> _changed = [];
    private readonly List<Button> _clicks = [];
    private readonly List<Button> _clicking = [];
    private readonly Dictionary<Component, int> _ids = [];
    private readonly List<Component?> _targets = [];
    private BinaryWriter? _writer;
    private BinaryReader? _reader;
    private DrivingInput? _input;
    private Driving _last;
    private Driving _played;

    private ControlTape(GameHost host)
    {
        _host = host;
        host.InputRouted += OnInputRouted;
        host.StepStarting += OnStepStarting;
        host.StepMomentsDone += OnStepMomentsDone;
    }

    /// <summary>True while a recorded run's controls are being put back.</summary>
    public bool IsPlaying => _reader is not null;

    /// <summary>Set when the records being played could not be read; the tape went back to live control.</summary>
    public string? Failure { get; private set; }

    public static ControlTape For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        // Asked for every physics step by the autopilot: a static lambda, so finding it allocates nothing.
        return host.Services.GetOrAdd(host, static h => new ControlTape(h));
    }

    /// <summary>Holds <paramref name="control"/> in <paramref name="state"/> from the next physics step on (0 lets go). Ignored while a run plays back.</summary>
    public void Hold<T>(T control, int state) where T : Component, IHeldControl
    {
        ArgumentNullException.ThrowIfNull(control);
        if (IsPlaying)
        {
            return;
        }

        foreach (var held in _held)
        {
            if (held.Owner == control)
            {
                held.Requested = state;
                return;
            }
        }

        if (state != 0)
        {
            _held.Add(new HeldControl(control, control) { Requested = state });
        }
    }

    /// <summary>Clicks <paramref name="button"/> at the start of the next frame, if it can still be clicked then. Ignored while a run plays back.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!IsPlaying && !_clicks.Contains(button))
        {
            _clicks.Add(button);
        }
    }

    /// <summary>Records from the next frame on into <paramref name="writer"/>, the run's stream.</summary>
    internal void Record(BinaryWriter writer)
    {
        Reset();
        _writer = writer;
    }

    /// <summary>Puts back the records of <paramref name="reader"/> from the next frame on.</summary>
    internal void Play(BinaryReader reader)
    {
        Reset();
        _reader = reader;
    }

    /// <summary>Neither records nor plays: the hands act, nothing is kept.</summary>
    internal void Live() => Reset();

    private void Reset()
    {
        if (_reader is not null && _input is { } input)
        {
            // What the run last put on the driving input is let go of, so the game goes on with nothing pressed.
            input.Clear();
            input.AutopilotEngaged = false;
        }

        _writer = null;
        _reader = null;
        Failure = null;
        _held.Clear();
        _changed.Clear();
        _clicks.Clear();
        _ids.Clear();
        _targets.Clear();
        _last = Driving.Untouched;
        _played = Driving.Untouched;
    }

    private void OnInputRouted()
    {
        _clicking.Clear();
        if (_reader is { } reader)
        {
            try
            {
                var count = Count(reader);
                for (var i = 0; i < count; i++)
                {
                    if (ReadTarget(reader) is Button b)
                    {
                        _clicking.Add(b);
                    }
                    else
                    {
                        _host.Log.Warning("A recorded click finds no button; the replay goes on without it.");
                    }
                }
            }
            catch (Exception e) when (Unreadable(e))
            {
                return;
            }
        }
        else
        {
            foreach (var b in _clicks)
            {
                if (!b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable)
                {
                    _clicking.Add(b);
                }
            }

            _clicks.Clear();
            if (_writer is { } writer)
            {
                writer.Write7BitEncodedInt(_clicking.Count);
                foreach (var b in _clicking)
                {
                    WriteTarget(writer, b);
                }
            }
        }

        foreach (var b in _clicking)
        {
            b.OnClick.Invoke();
        }

        _clicking.Clear();
    }

    private void OnStepStarting()
    {
        _changed.Clear();
        if (_reader is { } reader)
        {
            try
            {
                ReadStep(reader);
            }
            catch (Exception e) when (Unreadable(e))
            {
                return;
            }
        }
        else
        {
            foreach (var held in _held)
            {
                if (held.Requested != held.Applied && !held.Owner.IsDestroyed)
                {
                    held.Applied = held.Requested;
                    _changed.Add(held);
                }
            }
        }

        for (var i = 0; i < _held.Count; i++)
        {
            var held = _held[i];
            if (held.Owner.IsDestroyed)
            {
                _held.RemoveAt(i--);
                continue;
            }

            held.Control.Hold(held.Applied);
            if (held.Applied == 0)
            {
                _held.RemoveAt(i--);
            }
        }
    }

    private void OnStepMomentsDone()
    {
        if (_writer is null && _reader is null)
        {
            return;
        }

        var input = _input ??= _host.Services.GetOrAdd(() => new DrivingInput());
        if (_reader is not null)
        {
            _played.Put(input);
            return;
        }

        var now = Driving.Of(input);
        now.Put(input);
        var writer = _writer!;
        byte flags = 0;
        flags |= now.Throttle != _last.Throttle ? ThrottleChanged : (byte)0;
        flags |= now.Brake != _last.Brake ? BrakeChanged : (byte)0;
        flags |= now.Steer != _last.Steer ? SteerChanged : (byte)0;
        flags |= now.Switches != _last.Switches ? SwitchesChanged : (byte)0;
        flags |= now.Sensitivity != _last.Sensitivity || now.Return != _last.Return ? RatesChanged : (byte)0;
        flags |= _changed.Count > 0 ? HasHolds : (byte)0;
        writer.Write(flags);
        if ((flags & ThrottleChanged) != 0)
        {
            writer.Write(now.Throttle);
        }

        if ((flags & BrakeChanged) != 0)
        {
            writer.Write(now.Brake);
        }

        if ((flags & SteerChanged) != 0)
        {
            writer.Write(now.Steer);
        }

        if ((flags & SwitchesChanged) != 0)
        {
            writer.Write(now.Switches);
        }

        if ((flags & RatesChanged) != 0)
        {
            writer.Write(now.Sensitivity);
            writer.Write(now.Return);
        }

        if ((flags & HasHolds) != 0)
        {
            writer.Write7BitEncodedInt(_changed.Count);
            foreach (var held in _changed)
            {
                WriteTarget(writer, held.Owner);
                writer.Write7BitEncodedInt(InputFrameCodec.ZigZag(held.Applied));
            }
        }

        _changed.Clear();
        _last = now;
    }

    private void ReadStep(BinaryReader reader)
    {
        var flags = reader.ReadByte();
        var d = _played;
        if ((flags & ThrottleChanged) != 0)
        {
            d.Throttle = reader.ReadByte();
        }

        if ((flags & BrakeChanged) != 0)
        {
            d.Brake = reader.ReadByte();
        }

        if ((flags & SteerChanged) != 0)
        {
            d.Steer = reader.ReadSByte();
        }

        if ((flags & SwitchesChanged) != 0)
        {
            d.Switches = reader.ReadByte();
        }

        if ((flags & RatesChanged) != 0)
        {
            d.Sensitivity = Finite(reader.ReadSingle());
            d.Return = Finite(reader.ReadSingle());
        }

        _played = d;
        if ((flags & HasHolds) == 0)
        {
            return;
        }

        var count = Count(reader);
        for (var i = 0; i < count; i++)
        {
            var target = ReadTarget(reader);
            var state = InputFrameCodec.UnZigZag(reader.Read7BitEncodedInt());
            if (target is not IHeldControl control)
            {
                _host.Log.Warning("A recorded hold finds no control; the replay goes on without it.");
                continue;
            }

            var held = _held.Find(h => h.Owner == target);
            if (held is null)
            {
                held = new HeldControl(target, control);
                _held.Add(held);
            }

            held.Applied = state;
        }
    }

    private void WriteTarget(BinaryWriter writer, Component target)
    {
        if (_ids.TryGetValue(target, out var id))
        {
            writer.Write7BitEncodedInt(id);
            return;
        }

        id = _ids.Count;
        _ids[target] = id;
        writer.Write7BitEncodedInt(id);
        ScenePath.Write(writer, target);
    }

    private Component? ReadTarget(BinaryReader reader)
    {
        var id = reader.Read7BitEncodedInt();
        if (id < _targets.Count && id >= 0)
        {
            return _targets[id];
        }

        if (id != _targets.Count)
        {
            throw new InvalidDataException($"a control record names control {id} of {_targets.Count}");
        }

        var target = ScenePath.Read(reader, _host.ActiveScene);
        _targets.Add(target);
        return target;
    }

    private static int Count(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        return count is >= 0 and <= MaximumRecords ? count : throw new InvalidDataException($"a control record holds {count} entries");
    }

    /// <summary>True for a record that cannot be read: the tape stops playing, with the reason kept and logged.</summary>
    private bool Unreadable(Exception e)
    {
        if (e is not (EndOfStreamException or InvalidDataException or IOException))
        {
            return false;
        }

        _host.Log.Warning($"The replay's controls cannot be read on ({e.Message}); it stops here.");
        Reset();
        Failure = e.Message;
        return true;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException("a control record holds a number that is not finite");

    private sealed class HeldControl(Component owner, IHeldControl control)
    {
        public Component Owner { get; } = owner;

        public IHeldControl Control { get; } = control;

        public int Requested { get; set; }

        public int Applied { get; set; }
    }

    /// <summary>The driving input as recorded: pedals in 255ths, the wheel in 127ths, the switches as bits.</summary>
    private struct Driving
    {
        public static readonly Driving Untouched = new() { Sensitivity = 1f, Return = 1f };

        public byte Throttle;
        public byte Brake;
        public sbyte Steer;
        public byte Switches;
        public float Sensitivity;
        public float Return;

        public static Driving Of(DrivingInput input) => new()
        {
            Throttle = (byte)MathF.Round(Math.Clamp(input.Throttle, 0f, 1f) * 255f),
            Brake = (byte)MathF.Round(Math.Clamp(input.Brake, 0f, 1f) * 255f),
            Steer = (sbyte)MathF.Round(Math.Clamp(input.Steer, -1f, 1f) * 127f),
            Switches = (byte)((input.Handbrake ? 1 : 0) | (input.AutopilotEngaged ? 2 : 0)),
            Sensitivity = input.SteerSensitivity,
            Return = input.SteerReturn,
        };

        public readonly void Put(DrivingInput input)
        {
            input.Throttle = Throttle / 255f;
            input.Brake = Brake / 255f;
            input.Steer = Steer / 127f;
            input.Handbrake = (Switches & 1) != 0;
            input.AutopilotEngaged = (Switches & 2) != 0;
            input.SteerSensitivity = Sensitivity;
            input.SteerReturn = Return;
        }
    }
}
