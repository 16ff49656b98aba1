using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.World;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keeps the radar on the player's vehicle: each frame it finds the active object tagged "Player", makes it the
/// radar's centre and turns its own object to the vehicle's heading, eased (so a turning map points the heading up).
/// The radar is shown only while a player vehicle is out and no dialog of the level is open: it is drawn over every
/// widget, and the pause, settings, fail, complete and rate dialogs sit on its side of the screen, left of the
/// large banner shown with them.
/// </summary>
public sealed class RadarMount : Component
{
    public const string PlayerTag = "Player";

    public RadarSystem? Radar;

    /// <summary>Metres per second under which the vehicle counts as standing.</summary>
    public const float WalkingSpeed = 1.4f;

    /// <summary>Degrees a standing vehicle's nose must turn before the map follows.</summary>
    public const float StandingDeadBand = 4f;

    /// <summary>How fast the map closes on the heading, per second.</summary>
    public const float HeadingEase = 10f;

    private GameObject? _vehicle;
    private bool _found;
    private float _heading;
    private Vector3 _lastPosition;

    protected override void OnFrame()
    {
        if (Radar is null)
        {
            return;
        }

        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(PlayerTag))
        {
            _vehicle = Host.FindWithTag(PlayerTag);
            _found = false;
        }

        Radar.Show = _vehicle is not null && !DialogOpen();
        if (_vehicle is null)
        {
            return;
        }

        Radar.Player = _vehicle;
        var position = _vehicle.Transform.Position;
        var dt = Host.Time.DeltaTime;
        var speed = _found && dt > 0f ? new Vector2(position.X - _lastPosition.X, position.Z - _lastPosition.Z).Length() / dt : 0f;
        _lastPosition = position;
        Transform.Position = position;
        _heading = Heading(_vehicle, speed, dt);
        Transform.EulerAnglesDegrees = new Vector3(0f, _heading, 0f);
    }

    /// <summary>
    /// The map's heading from the vehicle's nose on the ground plane, eased towards it. Below walking speed it holds
    /// until the nose has turned past <see cref="StandingDeadBand"/>, so a rocking body or a bobbing hull does not
    /// shake the map; a nose pointing straight up or down keeps the last heading.
    /// </summary>
    private float Heading(GameObject vehicle, float speed, float dt)
    {
        var forward = vehicle.Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.Length() < 0.2f)
        {
            return _heading;
        }

        var target = MathF.Atan2(flat.X, flat.Y) * (180f / MathF.PI);
        if (!_found)
        {
            _found = true;
            return EulerAngles.Normalize(target);
        }

        var turn = Delta(_heading, target);
        if (speed < WalkingSpeed && MathF.Abs(turn) < StandingDeadBand)
        {
            return _heading;
        }

        var eased = 1f - MathF.Exp(-HeadingEase * dt);
        return EulerAngles.Normalize(_heading + turn * eased);
    }

    /// <summary>The shortest signed turn from one heading to another, in degrees.</summary>
    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private static bool DialogOpen() =>
        Gameplay_Script_Handler.gsh is { IsDestroyed: false } gsh
        && (gsh.pause_dailoug is { ActiveSelf: true } || gsh.level_fail is { ActiveSelf: true }
            || gsh.level_complete is { ActiveSelf: true } || gsh.RateUsDialogue is { ActiveSelf: true });
}
