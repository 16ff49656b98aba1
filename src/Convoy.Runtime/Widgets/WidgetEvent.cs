using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>A widget event without a value (a click, a press).</summary>
public sealed class WidgetEvent : WidgetEventBase<Action>
{
    public void Invoke() => Dispatch(0, static (listener, _) => listener(), null, "");

    internal void InvokeReporting(Component owner, string where) => Dispatch(0, static (listener, _) => listener(), owner, where);
}
