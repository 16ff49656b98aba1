using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>A widget event that carries a value (a slider's new value).</summary>
public sealed class WidgetValueEvent<T> : WidgetEventBase<Action<T>>
{
    public void Invoke(T value) => Dispatch(value, static (listener, v) => listener(v), null, "");

    internal void InvokeReporting(T value, Component owner, string where) => Dispatch(value, static (listener, v) => listener(v), owner, where);
}
