using Convoy.Game.Platform;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Drives a submarine or a ship (<see cref="Movable"/>) by direct translation and rotation in its own axes, every
/// physics step: the <see cref="Joystick"/> steers (its values at ±0.4 or beyond turn, go forward or back) and
/// overwrites the forward, back, left and right flags each step; the rise and dive buttons hold theirs. Forward
/// motion ramps up from <see cref="forwardStart"/> to <see cref="ForwardSpeed"/>, and the camera's view widens for
/// about half a second when forward motion starts and narrows when it stops. With no flag set the body is frozen.
/// </summary>
public sealed class SubmarineController : Component, IHeldControl
{
    private const float JoystickThreshold = 0.4f;
    private const float FieldOfViewStep = 0.1f;
    private const float FieldOfViewSeconds = 0.5f;

    public float ForwardSpeed;
    public float BackWardSpeed;
    public float turnSpeed;
    public float UpSpeed;
    public float DownSpeed;
    public float forwardStart;
    public float upLimit = -2f;
    public Camera? subMarineCamera;
    public bool isSubmarine;
    private float startingForwardStart;
    public GameObject? Movable;
    public IOnScreenJoystick? Joystick;
    public bool forward;
    public bool back;
    public bool left;
    public bool right;
    public bool up;
    public bool down;

    /// <summary>How long a ramp move waits before it is made.</summary>
    private const double RampDelay = 0.1;

    // The direction lines are logged when they change, not at every step.
    private string? _loggedSideways;
    private string? _loggedVertical;
    private int _held;

    /// <summary>The <see cref="IHeldControl"/> state's bits: the rise and dive buttons a hand holds.</summary>
    public const int HoldRise = 1, HoldDive = 2;

    /// <summary>A hand other than the player's (the autopilot's) holds the rise and dive buttons as the bits say: a
    /// button is pressed or released when its bit changes.</summary>
    void IHeldControl.Hold(int state)
    {
        var rise = (state & HoldRise) != 0;
        var dive = (state & HoldDive) != 0;
        if (rise != ((_held & HoldRise) != 0))
        {
            up = rise;
        }

        if (dive != ((_held & HoldDive) != 0))
        {
            down = dive;
        }

        _held = state;
    }

    // The ramp moves waiting, as the game times at which each is due (oldest first, in a ring), and the one sequence
    // that makes them: a move is queued every physics step while ramping up, so nothing is allocated for each.
    private double[] _rampDue = new double[16];
    private int _rampFirst;
    private int _rampCount;
    private Sequence? _rampPump;

    public void UpBtnPressed() => up = true;

    public void UpBtnReleased() => up = false;

    public void DownBtnPressed() => down = true;

    public void DownBtnReleased() => down = false;

    public void ForwardBtnPressed()
    {
        if (!forward)
        {
            StartSequence(DecreaseFieldOfView());
        }

        forward = true;
    }

    public void ForwardBtnReleased()
    {
        if (forward)
        {
            StartSequence(IncreaseFieldOfView());
        }

        forward = false;
    }

    public void BackWardBtnPressed() => back = true;

    public void BackWardBtnReleased() => back = false;

    public void LeftBtnPressed() => left = true;

    public void LeftBtnReleased() => left = false;

    public void RightBtnPressed() => right = true;

    public void RightBtnReleased() => right = false;

    protected override void OnEnable() => startingForwardStart = forwardStart;

    protected override void OnPhysicsStep()
    {
        var horizontalJoyStick_Movement = Joystick?.Horizontal ?? 0f;
        var VerticleJoyStick_Movement = Joystick?.Vertical ?? 0f;

        if (horizontalJoyStick_Movement >= JoystickThreshold)
        {
            Note(ref _loggedSideways, "Going right");
            left = false;
            right = true;
        }
        else if (horizontalJoyStick_Movement <= -JoystickThreshold)
        {
            Note(ref _loggedSideways, "Going left");
            left = true;
            right = false;
        }
        else
        {
            Note(ref _loggedSideways, "Neutral");
            left = right = false;
        }

        if (VerticleJoyStick_Movement >= JoystickThreshold)
        {
            Note(ref _loggedVertical, "Going up");
            ForwardBtnPressed();
            back = false;
        }
        else if (VerticleJoyStick_Movement <= -JoystickThreshold)
        {
            Note(ref _loggedVertical, "Going Down");
            back = true;
            ForwardBtnReleased();
        }
        else
        {
            Note(ref _loggedVertical, "Vertically Neutral");
            back = false;
            ForwardBtnReleased();
        }

        if (Movable is null)
        {
            return;
        }

        if (Movable.GetComponent<Rigidbody>() is { } body)
        {
            var moving = up || down || right || left || forward || back;
            body.IsKinematic = !moving;
            if (!moving)
            {
                forwardStart = startingForwardStart;
            }
        }
        else if (!(up || down || right || left || forward || back))
        {
            forwardStart = startingForwardStart;
        }

        MoveProcess();
        turnProcess();
    }

    private void MoveProcess()
    {
        var t = Movable!.Transform;
        var dt = Host.Physics.StepLength;
        if (up && t.Position.Y < upLimit)
        {
            t.Translate(new(0f, UpSpeed * dt, 0f));
        }

        if (down)
        {
            t.Translate(new(0f, -DownSpeed * dt, 0f));
        }

        if (forward)
        {
            if (forwardStart <= ForwardSpeed)
            {
                QueueRampMove();
            }
            else
            {
                t.Translate(new(0f, 0f, ForwardSpeed * dt));
            }
        }

        if (back)
        {
            t.Translate(new(0f, 0f, -BackWardSpeed * dt));
        }
    }

    private void turnProcess()
    {
        var t = Movable!.Transform;
        var dt = Host.Physics.StepLength;
        if (left)
        {
            t.Rotate(System.Numerics.Vector3.UnitY, -turnSpeed * dt);
        }

        if (right)
        {
            t.Rotate(System.Numerics.Vector3.UnitY, turnSpeed * dt);
        }
    }

    /// <summary>Queues one ramp move: after a short wait, one step's move at the ramp speed, then a faster ramp.</summary>
    private void QueueRampMove()
    {
        if (_rampPump is not { IsFinished: false })
        {
            // The pump was stopped with the object (or never ran): the moves it held went with it.
            _rampCount = 0;
            _rampFirst = 0;
        }

        if (_rampCount == _rampDue.Length)
        {
            var grown = new double[_rampDue.Length * 2];
            for (var i = 0; i < _rampCount; i++)
            {
                grown[i] = _rampDue[(_rampFirst + i) % _rampDue.Length];
            }

            (_rampDue, _rampFirst) = (grown, 0);
        }

        // As a timed wait would end: a hair early, so frame sums that round down still end on time.
        _rampDue[(_rampFirst + _rampCount) % _rampDue.Length] = Host.Time.ScaledTime + RampDelay - 1e-9;
        _rampCount++;
        if (_rampPump is not { IsFinished: false })
        {
            _rampPump = StartSequence(MakeRampMoves());
        }
    }

    /// <summary>Each frame, makes the ramp moves that are due, oldest first; ends when none waits.</summary>
    private IEnumerator<Wait> MakeRampMoves()
    {
        while (_rampCount > 0)
        {
            while (_rampCount > 0 && Host.Time.ScaledTime >= _rampDue[_rampFirst])
            {
                _rampFirst = (_rampFirst + 1) % _rampDue.Length;
                _rampCount--;
                if (Movable is { IsDestroyed: false } movable)
                {
                    movable.Transform.Translate(new(0f, 0f, forwardStart * Host.Physics.StepLength));
                }

                forwardStart += isSubmarine ? 0.1f : 0.02f;
            }

            if (_rampCount > 0)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Widens the view by a tenth of a degree a frame for half a second.</summary>
    private IEnumerator<Wait> DecreaseFieldOfView() => ChangeFieldOfView(FieldOfViewStep);

    /// <summary>Narrows the view by a tenth of a degree a frame for half a second.</summary>
    private IEnumerator<Wait> IncreaseFieldOfView() => ChangeFieldOfView(-FieldOfViewStep);

    private IEnumerator<Wait> ChangeFieldOfView(float step)
    {
        var elapsed = 0f;
        do
        {
            elapsed += Host.Time.DeltaTime;
            if (subMarineCamera is { IsDestroyed: false } camera)
            {
                camera.FieldOfView += step;
            }

            yield return Wait.NextFrame;
        }
        while (elapsed < FieldOfViewSeconds);
    }

    private void Note(ref string? last, string line)
    {
        if (!ReferenceEquals(last, line))
        {
            last = line;
            Host.Log.Info(line);
        }
    }
}
