using Convoy.Game.Platform;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>
/// The flight widgets' state: the held-control flags set by the flight buttons and, every frame, by the direction
/// joystick (back below −0.4, forward above 0.6, sideways beyond ±0.4, forward and back swapped when the player
/// inverts the flight pitch), which overrides the direction buttons.
/// Every physics step it raises <see cref="KeyPressed"/> with the first held control by priority (rise, descend,
/// forward, back, left, right, turn left, turn right), or none.
/// </summary>
public sealed class ControlPanel : Component, IHeldControl
{
    /// <summary>The <see cref="IHeldControl"/> state's bits: each flight button a hand holds.</summary>
    public const int HoldRise = 1, HoldDescend = 2, HoldForward = 4, HoldBack = 8, HoldTurnLeft = 16, HoldTurnRight = 32;

    public AudioSource? MusicSound;
    public Key SpeedUp = Key.Space;
    public Key SpeedDown = Key.C;
    public Key Forward = Key.W;
    public Key Back = Key.S;
    public Key Left = Key.A;
    public Key Right = Key.D;
    public Key TurnLeft = Key.Q;
    public Key TurnRight = Key.E;
    public Key MusicOffOn = Key.M;
    public Key[] keyCodes = [];
    public bool IsSpeedup;
    public bool IsSpeedDown;
    public bool IsForward;
    public bool IsBack;
    public bool IsLeft;
    public bool IsRight;
    public bool IsTurnLeft;
    public bool IsTurnRight;
    public IOnScreenJoystick? joystickValue;
    public IOnScreenJoystick? LiftInput_Joystick;
    public Slider? LiftUPDown_Silder;
    public bool IsSliderPressed;
    public float SilderValue;

    private readonly List<PressedKeyCode> _pressed = new(1);
    private readonly PressedKeyCode[] _heldKey = new PressedKeyCode[1];

    /// <summary>Raised every physics step with the held control of highest priority (at most one).</summary>
    public event Action<PressedKeyCode[]>? KeyPressed;

    public void SpeedUpPressed() => IsSpeedup = true;

    public void SpeedUpReleaseed() => IsSpeedup = false;

    public void SpeedDownPressed() => IsSpeedDown = true;

    public void SpeedDownReleased() => IsSpeedDown = false;

    public void ForwardButtonPressed() => IsForward = SetLift(true);

    public void ForwardButtonReleased() => IsForward = SetLift(false);

    public void BackButtonPressed() => IsBack = SetLift(true);

    public void BackButtonReleased() => IsBack = SetLift(false);

    public void LeftButtonPressed() => IsLeft = SetLift(true);

    public void LefBtuttonReleased() => IsLeft = SetLift(false);

    public void RightButtonPressed() => IsRight = SetLift(true);

    public void RightButtonReleased() => IsRight = SetLift(false);

    public void TrunedLeftButtonPressed() => IsTurnLeft = true;

    public void TrunedLeftButtonReleased() => IsTurnLeft = false;

    public void TrunedRightButtonPressed() => IsTurnRight = true;

    public void TrunedRightButtonReleased() => IsTurnRight = false;

    /// <summary>
    /// A hand other than the player's (the autopilot's) holds the buttons in <paramref name="state"/>'s bits: each held one
    /// pressed again (the direction joystick may have let it go since), each other one released if it is down.
    /// </summary>
    public void Hold(int state)
    {
        // Direct calls, as the buttons make them (no delegate made per step).
        IsSpeedup = (state & HoldRise) != 0;
        IsSpeedDown = (state & HoldDescend) != 0;
        if ((state & HoldForward) != 0)
        {
            ForwardButtonPressed();
        }
        else if (IsForward)
        {
            ForwardButtonReleased();
        }

        if ((state & HoldBack) != 0)
        {
            BackButtonPressed();
        }
        else if (IsBack)
        {
            BackButtonReleased();
        }

        IsTurnLeft = (state & HoldTurnLeft) != 0;
        IsTurnRight = (state & HoldTurnRight) != 0;
    }

    public void IsSliderDown()
    {
        SilderValue = LiftUPDown_Silder?.Value ?? 0f;
        IsSliderPressed = true;
    }

    public void IsSliderIp()
    {
        SilderValue = 0f;
        IsSliderPressed = false;
    }

    protected override void OnCreate() =>
        keyCodes = [SpeedUp, SpeedDown, Forward, Back, Left, Right, TurnLeft, TurnRight];

    protected override void OnFrame()
    {
        if (joystickValue is null)
        {
            return;
        }

        double h = joystickValue.Horizontal;
        double v = joystickValue.Vertical;
        if (ControlBindings.For(Host).InvertFlightPitch)
        {
            v = -v;
        }

        IsBack = SetLift(v < -0.4);
        IsForward = SetLift(v > 0.6);
        IsRight = SetLift(h > 0.4);
        IsLeft = SetLift(h < -0.4);
    }

    protected override void OnPhysicsStep()
    {
        _pressed.Clear();
        var first = FirstHeld();
        if (first is { } code)
        {
            _pressed.Add(code);
        }

        // The handlers read the keys during the call: at most one is held, passed in one array kept for it.
        PressedKeyCode[] keys = [];
        if (_pressed.Count > 0)
        {
            _heldKey[0] = _pressed[0];
            keys = _heldKey;
        }

        KeyPressed?.Invoke(keys);

        if (Host.Input.IsHeld(MusicOffOn) && MusicSound is { } music && music.Volume != 1f)
        {
            music.Volume = 1f;
            music.Play();
        }
    }

    private PressedKeyCode? FirstHeld() =>
        IsSpeedup ? PressedKeyCode.SpeedUpPressed
        : IsSpeedDown ? PressedKeyCode.SpeedDownPressed
        : IsForward ? PressedKeyCode.ForwardPressed
        : IsBack ? PressedKeyCode.BackPressed
        : IsLeft ? PressedKeyCode.LeftPressed
        : IsRight ? PressedKeyCode.RightPressed
        : IsTurnLeft ? PressedKeyCode.TurnLeftPressed
        : IsTurnRight ? PressedKeyCode.TurnRightPressed
        : null;

    /// <summary>Writes the lift joystick's "up" flag and passes the value on.</summary>
    private bool SetLift(bool value)
    {
        if (LiftInput_Joystick is { } lift)
        {
            lift.Up = value;
        }

        return value;
    }
}
