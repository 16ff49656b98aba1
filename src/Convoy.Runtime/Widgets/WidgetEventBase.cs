using System.Runtime.ExceptionServices;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// The listeners of a widget event, called in the order added. Adding or removing during a call affects the
/// next call only. A throwing listener does not stop the others: when the widget system fires the event the
/// fault is logged and counted against the widget; when game code calls Invoke it is thrown afterwards.
/// </summary>
public abstract class WidgetEventBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener with <paramref name="argument"/>; faults go to <paramref name="owner"/>'s host, or are thrown at the end without one.</summary>
    protected void Dispatch<TArgument>(TArgument argument, Action<TDelegate, TArgument> call, Component? owner, string where)
    {
        List<Exception>? faults = null;
        foreach (var listener in _listeners)
        {
            try
            {
                call(listener, argument);
            }
            catch (Exception e) when (owner is not null)
            {
                owner.Host.Lifecycle.Report(owner, where, e);
            }
            catch (Exception e)
            {
                (faults ??= []).Add(e);
            }
        }

        if (faults is { Count: 1 })
        {
            ExceptionDispatchInfo.Throw(faults[0]);
        }

        if (faults is not null)
        {
            throw new AggregateException("Several listeners of a widget event failed.", faults);
        }
    }
}
