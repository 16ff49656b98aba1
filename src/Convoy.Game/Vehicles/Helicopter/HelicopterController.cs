using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>
/// Flies the helicopter's body from the <see cref="ControlPanel"/>'s held controls: engine power (0 to 50, up and
/// down by 0.5 a step), lift that fades to nothing at <see cref="EffectiveHeight"/>, a hover force when no lift
/// control is held in the air, forward, backward and turning forces, and a visual tilt. The directional controls
/// and turning act only in the air. Touching ground tagged "Terren" crashes it once and for good: the wrecked
/// models replace the intact ones and the level fails about a second later.
/// </summary>
public sealed class HelicopterController : Component
{
    public const float MaxEngineForce = 50f;
    public const float EngineStep = 0.5f;

    public AudioSource? HelicopterSound;
    public ControlPanel? ControlPanel;
    public Rigidbody? HelicopterModel;
    public HeliRotorController? MainRotorController;
    public HeliRotorController? SubRotorController;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float backForwardForce = 20f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float downSpeed = 2f;
    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;
    public GameObject? Router;
    public GameObject? HeliBody;
    public GameObject? BlastRouter;
    public GameObject? BlastBody;
    private float _engineForce;
    public bool isBlast;
    public bool isStart;
    public Gameplay_Script_Handler? Gameplay_Script_handler;
    public Vector2 hMove;
    public Vector2 hTilt;
    public float hTurn;
    public bool IsOnGround = true;
    public float maxHeight;
    public float floatStrength;
    public float speed;

    private bool _crashBegun;
    private ControlPanel? _subscribed;

    /// <summary>Engine power. Setting it sets the rotor speeds and the engine sound from the power, or from 15 while
    /// airborne below 10, so the rotors never stop in the air; the power itself is stored as asked.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            var r = value < 10f && !IsOnGround ? 15f : value;
            if (MainRotorController is { } main)
            {
                main.RotarSpeed = r * 80f;
            }

            if (SubRotorController is { } tail)
            {
                tail.RotarSpeed = r * 40f;
            }

            if (HelicopterSound is { } sound)
            {
                if (!sound.IsPlaying)
                {
                    sound.Play();
                    isStart = true;
                }

                if (r <= 0f)
                {
                    sound.Stop();
                    isStart = false;
                }

                sound.Pitch = Math.Clamp(r / 40f, 0f, 1.2f);
            }

            _engineForce = value;
        }
    }

    /// <summary>True from the terrain contact that starts the crash.</summary>
    public bool Crashing => _crashBegun;

    protected override void OnFirstFrame()
    {
        if (ControlPanel is { } panel)
        {
            panel.KeyPressed += OnKeyPressed;
            _subscribed = panel;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is { } panel)
        {
            panel.KeyPressed -= OnKeyPressed;
            _subscribed = null;
        }
    }

    /// <summary>Turns the held controls into engine power, the control input <see cref="hMove"/> and turn torque.</summary>
    public void OnKeyPressed(PressedKeyCode[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (isBlast || ControlPanel is not { } panel)
        {
            return;
        }

        var dt = Host.Physics.StepLength;
        var dy = hMove.Y > 0f ? -dt : hMove.Y < 0f ? dt : 0f;
        var dx = hMove.X > 0f ? -dt : hMove.X < 0f ? dt : 0f;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!Controls(panel, dt, ref dx, ref dy))
            {
                break;
            }
        }

        hMove.X = Math.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = Math.Clamp(hMove.Y + dy, -1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (isBlast || HelicopterModel is not { } body)
        {
            return;
        }

        var panel = ControlPanel;
        var rise = panel is { IsSpeedup: true };
        var descend = panel is { IsSpeedDown: true };
        if (rise || descend || IsOnGround)
        {
            if (body.Transform.LocalPosition.Y < maxHeight)
            {
                LiftProcess(body, rise, descend);
            }
        }
        else
        {
            body.AddForce(Vector3.UnitY * (Host.Physics.StepLength * floatStrength));
        }

        MoveProcess(body, panel);
        TiltProcess(body);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        IsOnGround = true;
        Host.Log.Info("Name:" + collision.Other.GameObject.Name);
        if (MissionTags.Is(collision.Other, MissionTags.Terrain) && !isBlast && !_crashBegun)
        {
            Host.Log.Info("Parking Blast");
            _crashBegun = true;
            StartSequence(Delay_Explosion_Fire());
        }
    }

    protected override void OnCollisionEnd(Collision collision) => IsOnGround = false;

    /// <summary>One held control's effect; false on the ground for the controls that need the air.</summary>
    private bool Controls(ControlPanel panel, float dt, ref float dx, ref float dy)
    {
        if (panel.IsSpeedup && _engineForce != MaxEngineForce)
        {
            EngineForce = _engineForce + EngineStep;
        }

        if (panel.IsSpeedDown)
        {
            EngineForce = _engineForce - EngineStep;
            if (_engineForce < EngineStep)
            {
                EngineForce = IsOnGround ? 0f : EngineStep;
            }
        }

        var push = dt * speed;
        if (panel.IsForward)
        {
            if (IsOnGround)
            {
                return false;
            }

            dy = push;
        }

        if (panel.IsBack)
        {
            if (IsOnGround)
            {
                return false;
            }

            dy = push;
        }

        if (panel.IsLeft)
        {
            if (IsOnGround)
            {
                return false;
            }

            dx = -push;
        }

        if (panel.IsRight)
        {
            if (IsOnGround)
            {
                return false;
            }

            dx = push;
        }

        var mass = HelicopterModel?.Mass ?? 0f;
        if (panel.IsTurnRight)
        {
            if (IsOnGround)
            {
                return false;
            }

            HelicopterModel?.AddRelativeTorque(new Vector3(0f, (turnForcePercent - MathF.Abs(hMove.Y)) * mass, 0f));
        }

        if (panel.IsTurnLeft)
        {
            if (IsOnGround)
            {
                return false;
            }

            HelicopterModel?.AddRelativeTorque(new Vector3(0f, -(turnForcePercent - MathF.Abs(hMove.Y)) * mass, 0f));
        }

        return true;
    }

    /// <summary>Rise and descend forces, fading linearly to nothing at <see cref="EffectiveHeight"/>.</summary>
    private void LiftProcess(Rigidbody body, bool rise, bool descend)
    {
        var k = 1f - HeightFraction(body);
        if (rise)
        {
            k = Lerp(0f, _engineForce, k) * body.Mass;
            body.AddRelativeForce(Vector3.UnitY * k);
        }

        if (descend)
        {
            k = Lerp(0f, _engineForce, k) * body.Mass;
            body.AddRelativeForce(-Vector3.UnitY * (k * downSpeed));
        }
    }

    private void MoveProcess(Rigidbody body, ControlPanel? panel)
    {
        var dt = Host.Physics.StepLength;
        var mass = body.Mass;
        var forward = panel is { IsForward: true };
        if (forward && !IsOnGround && body.Transform.LocalPosition.Y < maxHeight)
        {
            body.AddForce(Vector3.UnitY * (2f * dt * floatStrength));
        }

        var x = hMove.X;
        var turn = TurnForce * Lerp(x, x * (turnTiltForcePercent - MathF.Abs(x)), MathF.Max(0f, x));
        hTurn = Lerp(hTurn, turn, dt * TurnForce);
        body.AddRelativeTorque(new Vector3(0f, hTurn * mass, 0f));

        if (forward)
        {
            body.AddRelativeForce(Vector3.UnitZ * MathF.Max(0f, hMove.Y * ForwardForce * mass));
        }
        else if (panel is { IsBack: true })
        {
            body.AddRelativeForce(-Vector3.UnitZ * MathF.Max(0f, hMove.Y * backForwardForce * mass));
        }
    }

    /// <summary>Pitches with the forward input and rolls with the sideways input, keeping the heading.</summary>
    private void TiltProcess(Rigidbody body)
    {
        var dt = Host.Physics.StepLength;
        hTilt.X = Lerp(hTilt.X, hMove.X * TurnTiltForce, dt);
        hTilt.Y = Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, dt);
        var t = body.Transform;
        t.LocalEulerAngles = new Vector3(hTilt.Y, t.LocalEulerAngles.Y, -hTilt.X);
    }

    private IEnumerator<Wait> Delay_Explosion_Fire()
    {
        yield return Wait.Seconds(0.01);
        HelicopterSound?.Stop();
        BlastRouter?.SetActive(true);
        BlastBody?.SetActive(true);
        Router?.SetActive(false);
        if (BlastRouter?.GetComponent<Rigidbody>() is { } wreck)
        {
            // The blast goes off just above the helicopter, throwing the wrecked rotor clear.
            wreck.AddExplosionForce(1000f, Transform.Position + Vector3.UnitY, 10f);
        }

        HeliBody?.SetActive(false);
        var own = GetComponent<Rigidbody>() ?? HelicopterModel;
        if (own is not null)
        {
            own.Drag = 0f;
            own.Mass = 10000f;
            var t = HeightFraction(own);
            own.AddRelativeForce(-Vector3.UnitY * (Lerp(0f, _engineForce, t) * own.Mass * 800f));
        }

        if (isBlast)
        {
            yield break;
        }

        Transform.Rotate(Vector3.UnitX, 90f);
        isBlast = true;
        yield return Wait.Seconds(1);
        (Gameplay_Script_handler ?? Gameplay_Script_Handler.gsh)?.level_fail_dailoug();
    }

    private float HeightFraction(Rigidbody body) =>
        EffectiveHeight > 0f ? Math.Clamp(body.Transform.Position.Y / EffectiveHeight, 0f, 1f) : 1f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
