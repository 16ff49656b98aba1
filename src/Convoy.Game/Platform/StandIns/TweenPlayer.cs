using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The desktop tween package: runs rotation animations every frame, in scaled game time unless
/// <see cref="UseRealTime"/> is set (so widgets can keep moving while the game is paused). Angles are local Euler
/// degrees; the axis animated takes the short way from its current angle, and eases in and out (cubic). A target
/// that is destroyed drops its animations; an inactive one is held until it is active again.
/// </summary>
public sealed class TweenPlayer : Component, ITween
{
    private readonly List<RotationTween> _running = [];

    // Finished tweens, kept for the next start: the driving buttons start one on every press, so none is garbage.
    private readonly Stack<RotationTween> _spare = new();

    /// <summary>Count time unscaled by the game's time scale.</summary>
    public bool UseRealTime { get; set; }

    public int RunningCount => _running.Count;

    public void RotateTo(GameObject target, TweenAxis axis, float degrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var current = Get(target.Transform.LocalEulerAngles, axis);
        // Start from the angle nearest the goal that names the current pose, so 315 → 0 turns 45 degrees, not 315.
        Start(target.Transform, axis, degrees + DeltaAngle(degrees, current), degrees, seconds);
    }

    public void RotateFrom(GameObject target, TweenAxis axis, float degrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var had = Get(target.Transform.LocalEulerAngles, axis);
        Start(target.Transform, axis, degrees, degrees + DeltaAngle(degrees, had), seconds);
    }

    public bool IsRunning(GameObject target, TweenAxis axis) => _running.FindIndex(t => t.Target == target.Transform && t.Axis == axis) >= 0;

    protected override void OnFrame()
    {
        var dt = UseRealTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var tween = _running[i];
            if (tween.Target.GameObject.IsDestroyed)
            {
                Retire(i);
                continue;
            }

            if (!tween.Target.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            tween.Elapsed += dt;
            var done = tween.Elapsed >= tween.Duration;
            Apply(tween, done ? 1f : tween.Elapsed / tween.Duration);
            if (done)
            {
                Retire(i);
            }
        }
    }

    private void Retire(int index)
    {
        var tween = _running[index];
        _running.RemoveAt(index);
        tween.Target = null!;
        _spare.Push(tween);
    }

    private void Start(Transform target, TweenAxis axis, float from, float to, float seconds)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Target == target && _running[i].Axis == axis)
            {
                Retire(i);
            }
        }

        var tween = _spare.Count > 0 ? _spare.Pop() : new RotationTween();
        (tween.Target, tween.Axis, tween.From, tween.To, tween.Duration, tween.Elapsed) = (target, axis, from, to, seconds, 0f);
        if (!(seconds > 0) || !float.IsFinite(seconds))
        {
            Apply(tween, 1f);
            tween.Target = null!;
            _spare.Push(tween);
            return;
        }

        Apply(tween, 0f);
        _running.Add(tween);
    }

    private static void Apply(RotationTween tween, float t)
    {
        var eased = t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
        var angle = tween.From + (tween.To - tween.From) * eased;
        var euler = tween.Target.LocalEulerAngles;
        tween.Target.LocalEulerAngles = tween.Axis switch
        {
            TweenAxis.X => euler with { X = angle },
            TweenAxis.Y => euler with { Y = angle },
            _ => euler with { Z = angle },
        };
    }

    private static float Get(Vector3 euler, TweenAxis axis) => axis switch
    {
        TweenAxis.X => euler.X,
        TweenAxis.Y => euler.Y,
        _ => euler.Z,
    };

    /// <summary>The signed turn in (−180, 180] from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
