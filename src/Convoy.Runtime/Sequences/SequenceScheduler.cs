/*
 * Runs each sequence in stretches, from one wait to the next. Start runs the first stretch inside
 * the call; Step then records when the wait ends and puts the sequence in _running. ResumeFrame
 * and ResumePhysics go through that one list, the second taking only physics-step waits and the
 * first all the others. Stopping only marks a sequence finished: it keeps its place in _running
 * until ResumeFrame compacts the list, so indices hold while routines stop one another.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Timing;

namespace Convoy.Runtime.Sequences;

/// <summary>Runs the timed sequences of every component and resumes each when its wait is over.</summary>
public sealed class SequenceScheduler
{
    /// <summary>
    /// Clears InList as the entry is removed, so the flag keeps matching membership of _running.
    /// </summary>
    private static readonly Predicate<Sequence> IsFinishedPredicate = s =>
    {
        if (s.IsFinished)
        {
            s.InList = false;
            return true;
        }

        return false;
    };

    private readonly GameHost _host;
    private readonly Time _time;
    private readonly List<Sequence> _running = [];

    internal SequenceScheduler(GameHost host, Time time)
    {
        _host = host;
        _time = time;
    }

    /// <summary>How many sequences are waiting to resume.</summary>
    public int Count
    {
        get
        {
            // Finished sequences can linger until the next Compact, so _running.Count could be too
            // high.
            var n = 0;
            foreach (var s in _running)
            {
                if (!s.IsFinished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy || !owner.GameObject.Scene.IsLive)
        {
            _host.Log.Warning($"A sequence of '{owner.GetType().Name}' on '{owner.GameObject.Name}' was not started: the object is inactive.");
            // Disposes the routine without running it; the caller gets a finished sequence, not
            // null.
            sequence.Finish();
            return sequence;
        }

        (owner.Sequences ??= []).Add(sequence);
        // Comes after the owner's list is filled, so a first stretch that calls StopAll on its
        // owner ends this sequence too.
        Step(sequence);
        return sequence;
    }

    internal void Stop(Sequence sequence)
    {
        sequence.Finish();
        sequence.Owner.Sequences?.Remove(sequence);
    }

    internal void StopAll(Component owner)
    {
        if (owner.Sequences is not { Count: > 0 } list)
        {
            return;
        }

        foreach (var s in list)
        {
            s.Finish();
        }

        list.Clear();
    }

    /// <summary>Resumes every sequence whose frame-side wait is over.</summary>
    internal void ResumeFrame()
    {
        // Fixed before the loop: with 3 entries, a sequence added meanwhile lands at index 3 and
        // is not visited in this pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsFinished && s.Current.Kind != WaitKind.PhysicsStep && IsDue(s))
            {
                Step(s);
            }
        }

        Compact();
    }

    /// <summary>Resumes the sequences that wait for a physics step, after the step.</summary>
    internal void ResumePhysics()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsFinished && s.Current.Kind == WaitKind.PhysicsStep && _time.PhysicsStepCount > s.ResumeStep)
            {
                Step(s);
            }
        }
    }

    /// <summary>
    /// Frame waits need a later frame: one recorded in frame 10 is due from 11, and an Until
    /// condition is not evaluated before then.
    /// </summary>
    private bool IsDue(Sequence s) => s.Current.Kind switch
    {
        WaitKind.NextFrame => _time.FrameCount > s.ResumeFrame,
        WaitKind.ScaledSeconds => _time.ScaledTime >= s.ResumeAt,
        WaitKind.RealSeconds => _time.RealTime >= s.ResumeAt,
        WaitKind.Until => _time.FrameCount > s.ResumeFrame && _host.Lifecycle.Guard(s.Owner, s.Current.Condition!),
        _ => false,
    };

    private void Step(Sequence s)
    {
        bool alive;
        try
        {
            alive = s.Advance();
        }
        catch (Exception e)
        {
            s.Owner.Sequences?.Remove(s);
            _host.Lifecycle.Report(s.Owner, "a sequence", e);
            return;
        }

        if (!alive)
        {
            s.Owner.Sequences?.Remove(s);
            return;
        }

        // Small epsilon: a 3 s wait started at t must end at t + 3 even when frame sums round down.
        const double epsilon = 1e-9;
        var wait = s.Current;
        switch (wait.Kind)
        {
            case WaitKind.ScaledSeconds:
                // At time 10 a 3 s wait gives 12.999999999, so a clock that sums to 12.9999999999
                // is already due.
                s.ResumeAt = _time.ScaledTime + wait.Duration - epsilon;
                break;
            case WaitKind.RealSeconds:
                s.ResumeAt = _time.RealTime + wait.Duration - epsilon;
                break;
            case WaitKind.PhysicsStep:
                s.ResumeStep = _time.PhysicsStepCount;
                break;
            default:
                s.ResumeFrame = _time.FrameCount;
                break;
        }

        // A resumed sequence is still listed; a second entry would be counted twice.
        if (!s.InList)
        {
            s.InList = true;
            _running.Add(s);
        }
    }

    private void Compact() => _running.RemoveAll(IsFinishedPredicate);
}
