/*
 * Takes components through creation, enabling, first frame, disabling and destruction, with flags
 * on each component recording how far it has got. Activating a tree leads through CreateAndEnable
 * to Enable, which files the component in the scheduled lists and queues it for RunFirstFrames;
 * Disable undoes the filing. Destruction is either queued until ProcessDestroys or done at once by
 * DestroyNow and DestroyComponentNow. Game code can call back in during these passes, so flags are
 * set before its methods run and loops go by index.
 */
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Hosting;

/// <summary>
/// Creation, enabling, disabling and destruction of components, and the lists of components that get each
/// scheduled moment. Every call into game code goes through <see cref="Call"/>, so a faulty component is
/// reported and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];

    public Lifecycle(GameHost host)
    {
        _host = host;
    }

    /// <summary>
    /// Each list keeps its index in a slot of its own on the component, so one component can be in
    /// several lists at once.
    /// </summary>
    public ComponentList FrameList { get; } = new(static c => c.FrameSlot, static (c, i) => c.FrameSlot = i);

    public ComponentList PhysicsList { get; } = new(static c => c.PhysicsSlot, static (c, i) => c.PhysicsSlot = i);

    public ComponentList LateList { get; } = new(static c => c.LateSlot, static (c, i) => c.LateSlot = i);

    public ComponentList GuiList { get; } = new(static c => c.GuiSlot, static (c, i) => c.GuiSlot = i);

    public ComponentList QuitList { get; } = new(static c => c.QuitSlot, static (c, i) => c.QuitSlot = i);

    /// <summary>
    /// Goes parent first: the root's components, then its active children. Both loops recheck
    /// ActiveInHierarchy because an OnCreate or OnEnable may switch the root off halfway.
    /// </summary>
    public void ActivateTree(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        var components = root.ComponentList;
        for (var i = 0; i < components.Count && root.ActiveInHierarchy; i++)
        {
            CreateAndEnable(components[i]);
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count && root.ActiveInHierarchy; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                ActivateTree(child);
            }
        }
    }

    public void DeactivateTree(GameObject root)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            _host.Sequences.StopAll(c);
            Disable(c);
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child switched off by itself was already inactive under an active root, so its
            // subtree needs no second disabling.
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                DeactivateTree(child);
            }
        }
    }

    /// <summary>
    /// Takes the state from before the change and acts only on a flip: an object switched on under
    /// an inactive parent is inactive before and after, so nothing runs.
    /// </summary>
    public void HierarchyChanged(GameObject gameObject, bool wasActive)
    {
        if (!gameObject.Scene.IsLive)
        {
            return;
        }

        var now = gameObject.ActiveInHierarchy;
        if (now && !wasActive)
        {
            ActivateTree(gameObject);
        }
        else if (!now && wasActive)
        {
            DeactivateTree(gameObject);
        }
    }

    public void CreateAndEnable(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the call, so OnCreate runs once even if it re-enters here or throws.
            c.Created = true;
            Call(c, static x => x.OnCreate(), "OnCreate");
        }

        // Checked after OnCreate, which may have disabled or destroyed the component or
        // deactivated its object.
        if (c.Enabled && !c.Destroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.EnabledCalled || c.Destroyed)
        {
            return;
        }

        // CreateAndEnable comes back here with Created set, so the detour is taken only once.
        if (!c.Created)
        {
            CreateAndEnable(c);
            return;
        }

        // Set ahead of OnEnable, so a Disable made from inside it finds the flag and still runs
        // OnDisable.
        c.EnabledCalled = true;
        var kinds = c.Kinds;
        if ((kinds & ComponentKinds.Frame) != 0)
        {
            FrameList.Add(c);
        }

        if ((kinds & ComponentKinds.PhysicsStep) != 0)
        {
            PhysicsList.Add(c);
        }

        if ((kinds & ComponentKinds.LateFrame) != 0)
        {
            LateList.Add(c);
        }

        if ((kinds & ComponentKinds.Gui) != 0)
        {
            GuiList.Add(c);
        }

        if ((kinds & ComponentKinds.Quit) != 0)
        {
            QuitList.Add(c);
        }

        // A component disabled before its first frame is dropped from the queue but not marked
        // started, so the next Enable queues it again. Toggling it between passes can queue it
        // twice; RunFirstFrames skips the second entry.
        if (!c.Started)
        {
            _pendingFirstFrame.Add(c);
        }

        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    public void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        // Removed from all five lists without looking at Kinds, and before OnDisable runs.
        FrameList.Remove(c);
        PhysicsList.Remove(c);
        LateList.Remove(c);
        GuiList.Remove(c);
        QuitList.Remove(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs the first-frame moment of every component enabled since the last pass, new arrivals included.</summary>
    public void RunFirstFrames()
    {
        // Count is read on each turn, so components enabled by an OnFirstFrame start in this same
        // pass.
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            if ((c.Kinds & ComponentKinds.FirstFrame) != 0)
            {
                Call(c, static x => x.OnFirstFrame(), "OnFirstFrame");
            }
        }

        // Components disabled before their first frame keep waiting: they start when next enabled.
        _pendingFirstFrame.Clear();
    }

    public void QueueDestroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.DestroyQueued)
        {
            return;
        }

        gameObject.DestroyQueued = true;
        _pendingDestroy.Add(gameObject);
    }

    public void QueueDestroy(Component component)
    {
        // Components have no queued flag, so one may be listed twice; DestroyComponentNow ignores
        // the repeat.
        if (!component.Destroyed)
        {
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>
    /// Single components go before whole objects. Objects queued by an OnDestroy during the pass
    /// are still handled in it, while a component queued during the object loop waits for the next
    /// call.
    /// </summary>
    public void ProcessDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            DestroyComponentNow(_pendingComponentDestroy[i]);
        }

        _pendingComponentDestroy.Clear();
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    /// <summary>Destroys an object and its descendants at once: disabling first, then each created component's OnDestroy.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        // Must precede MarkDestroyed, so that OnDisable has run across the whole tree before the
        // first OnDestroy.
        if (gameObject.ActiveInHierarchy && gameObject.Scene.IsLive)
        {
            DeactivateTree(gameObject);
        }

        MarkDestroyed(gameObject);
        if (gameObject.Transform.Parent is null)
        {
            gameObject.Scene.RemoveRoot(gameObject);
        }
        else
        {
            gameObject.Transform.DetachForDestroy();
        }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        _host.Sequences.StopAll(c);
        Disable(c);
        c.Destroyed = true;
        // OnDestroy is paired with OnCreate: a component never activated gets neither.
        if (c.Created)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.GameObject.ComponentList.Remove(c);
    }

    /// <summary>Evaluates a sequence's condition with the same fault handling as a moment.</summary>
    public bool Guard(Component owner, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            // Beyond what Call does, a throwing condition stops all the owner's sequences and
            // counts as false.
            _host.Sequences.StopAll(owner);
            Report(owner, "a sequence condition", e);
            return false;
        }
    }

    /// <summary>
    /// Exceptions end here and are reported, so callers carry on with their next step.
    /// </summary>
    public void Call(Component c, Action<Component> moment, string name)
    {
        try
        {
            moment(c);
        }
        catch (Exception e)
        {
            Report(c, name, e);
        }
    }

    public void Report(Component c, string where, Exception e)
    {
        var objectName = c.IsDestroyed ? "(destroyed)" : c.GameObject.Name;
        _host.ReportComponentError($"{c.GetType().Name} on '{objectName}' failed in {where}", e);
    }

    /// <summary>
    /// Parent before children: an object's components get OnDestroy, then it is marked and
    /// untagged, then its descendants follow. Only the top object is unlinked, by DestroyNow.
    /// </summary>
    private void MarkDestroyed(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }

            _host.Sequences.StopAll(c);
            // Set first, so destroying the same component again from its OnDestroy returns early
            // and leaves the list being walked unchanged.
            c.Destroyed = true;
            if (c.Created)
            {
                Call(c, static x => x.OnDestroy(), "OnDestroy");
            }
        }

        gameObject.IsDestroyed = true;
        gameObject.Scene.Untag(gameObject);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].GameObject);
        }
    }
}
