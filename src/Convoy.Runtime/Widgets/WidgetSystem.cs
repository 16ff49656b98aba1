using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// Routes the pointer to widgets (host.Widgets). At the input stage of every frame, before physics, it takes the
/// frame's pointer events in order:
/// <list type="bullet">
/// <item>a press goes to the topmost widget under the pointer — canvases by sort order, then hierarchy order, the
/// last drawn on top — that is hit: an object with a <see cref="WidgetRect"/> containing the point and either a
/// graphic with <see cref="Graphic.RaycastTarget"/> or a pointer handler. From there the press passes up to the
/// nearest object (itself included, up to its canvas) with a pointer handler; a hit without one absorbs it;</item>
/// <item>that object owns the press until the pointer comes up: moves are sent to it as drags, the release goes to
/// it wherever the pointer is, and a click follows when the release is over the same object;</item>
/// <item>an object whose button or slider is not interactable gets no press, drag or click;</item>
/// <item>while a modal canvas is up, the topmost one takes everything: no canvas below it is hit, Enter, Space,
/// Escape and the pad's South, East and Back press its <see cref="Canvas.DismissButton"/>, and every key and pad
/// press of the frame is then taken, so no component sees it. The canvases below take input again on the first
/// frame after the modal one has gone.</item>
/// </list>
/// Afterwards it sets the hover object and the state of every button and slider (disabled below a modal canvas).
/// Handler faults are logged and counted like any component fault.
/// </summary>
public sealed class WidgetSystem
{
    private static readonly Key[] AnswerKeys = [Key.Enter, Key.Space, Key.Escape];
    private static readonly GamepadButton[] AnswerButtons = [GamepadButton.South, GamepadButton.East, GamepadButton.Back];

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<FocusGroup> _focusGroups = [];
    private readonly List<Selectable> _reachable = [];
    private FocusGroup? _focusGroup;
    private Selectable? _wanted;
    private Vector2 _wantedCentre;
    private Vector2 _lastPointer;
    private GameObject? _pressed;
    private Vector2 _pressPosition;
    private int _modalIndex = -1;

    internal WidgetSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>The object that owns the press in progress, or null.</summary>
    public GameObject? Pressed => _pressed;

    /// <summary>The object that would get a press at the pointer's position, as of this frame's input stage.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>Clicks delivered since the host started.</summary>
    public long ClickCount { get; private set; }

    /// <summary>The object of the latest click.</summary>
    public GameObject? LastClicked { get; private set; }

    /// <summary>
    /// The button or slider the keyboard and pad act on: in the topmost active <see cref="FocusGroup"/>, always active,
    /// interactable and on the screen; null while no group is up or a modal canvas is.
    /// </summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The focus group the keys act on this frame, or null.</summary>
    public FocusGroup? ActiveFocusGroup => _focusGroup;

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets to draw this frame, in drawing order: canvases by sort
    /// order, each depth-first through its active objects that carry a <see cref="WidgetRect"/>.
    /// </summary>
    public void CollectDrawOrder(List<WidgetRect> into) => CollectDrawOrder(into, int.MinValue, int.MaxValue);

    /// <summary>
    /// As <see cref="CollectDrawOrder(List{WidgetRect})"/>, for the canvases whose sort order lies in
    /// [<paramref name="lowestOrder"/>, <paramref name="highestOrder"/>] only.
    /// </summary>
    public void CollectDrawOrder(List<WidgetRect> into, int lowestOrder, int highestOrder)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        OrderCanvases();
        foreach (var canvas in _ordered)
        {
            if (canvas.SortOrder >= lowestOrder && canvas.SortOrder <= highestOrder)
            {
                CollectRects(canvas.GameObject, into);
            }
        }
    }

    /// <summary>The object a press at <paramref name="screenPoint"/> would go to, or null when nothing takes it.</summary>
    public GameObject? TargetAt(Vector2 screenPoint) => TargetBelow(screenPoint, int.MaxValue);

    /// <summary>
    /// The object a press at <paramref name="screenPoint"/> would go to if the canvases from
    /// <paramref name="sortOrder"/> up were not there: what an overlay of that order lies over.
    /// </summary>
    public GameObject? TargetBelow(Vector2 screenPoint, int sortOrder)
    {
        OrderCanvases();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (canvas.SortOrder >= sortOrder)
            {
                continue;
            }

            if (TopmostHit(canvas.GameObject, screenPoint) is { } hit)
            {
                return HandlerFor(hit, canvas.GameObject);
            }

            if (canvas.Modal)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>The topmost modal canvas that is up, or null.</summary>
    public Canvas? Modal
    {
        get
        {
            OrderCanvases();
            return _modalIndex >= 0 ? _ordered[_modalIndex] : null;
        }
    }

    /// <summary>
    /// Whether <paramref name="go"/> would take the pointer now: active, its button or slider interactable, and not on
    /// a canvas below a modal one.
    /// </summary>
    public bool TakesInput(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!go.ActiveInHierarchy || go.IsDestroyed || !IsInteractive(go))
        {
            return false;
        }

        OrderCanvases();
        return !IsBelowModal(go);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddFocusGroup(FocusGroup group)
    {
        if (!_focusGroups.Contains(group))
        {
            _focusGroups.Add(group);
        }
    }

    internal void RemoveFocusGroup(FocusGroup group) => _focusGroups.Remove(group);

    internal void AddSelectable(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    internal void RemoveSelectable(Selectable selectable)
    {
        _selectables.Remove(selectable);
        selectable.State = WidgetState.Normal;
    }

    /// <summary>The input stage: routes this frame's pointer events, then updates hover and widget states.</summary>
    internal void Route()
    {
        var events = _host.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    Press(e.Position);
                    break;
                case PointerEventKind.Up:
                    Release(e.Position);
                    break;
                case PointerEventKind.Move:
                    Drag(e.Position);
                    break;
            }
        }

        if (_pressed is { } owner && !owner.ActiveInHierarchy)
        {
            _pressed = null;
        }

        if (Modal is { } modal)
        {
            AnswerModal(modal);
        }

        Hovered = TargetAt(_host.Input.PointerPosition);
        MoveFocus();
        foreach (var s in _selectables)
        {
            s.State = !s.Interactable || (_modalIndex >= 0 && IsBelowModal(s.GameObject)) ? WidgetState.Disabled
                : _pressed is not null && s.GameObject == _pressed ? WidgetState.Pressed
                : s.GameObject == Hovered ? WidgetState.Hover
                : WidgetState.Normal;
        }
    }

    /// <summary>
    /// Keeps the focus on a reachable button of the topmost group and answers the focus keys: the arrows and d-pad
    /// move it, Enter, Space and South press it, Escape, East and Back press the group's back button. Each key used
    /// is taken, so a screen's own shortcut for it does not fire as well.
    /// </summary>
    private void MoveFocus()
    {
        var group = _modalIndex >= 0 ? null : TopFocusGroup();
        var pointer = _host.Input.PointerPosition;
        var pointerMoved = pointer != _lastPointer;
        _lastPointer = pointer;
        if (group is null)
        {
            _focusGroup = null;
            _wanted = null;
            Focused = null;
            return;
        }

        _reachable.Clear();
        CollectReachable(group.GameObject, _reachable);
        if (group != _focusGroup || _wanted is null || _wanted.IsDestroyed)
        {
            SetWanted(group.Default is { } d && _reachable.Contains(d) ? d : _reachable.Count > 0 ? _reachable[0] : null);
        }

        _focusGroup = group;

        // The pointer moving onto a button brings the focus with it, so one button is marked, not two. A screen
        // opening under a pointer that stays still does not.
        if (pointerMoved && Hovered?.GetComponent<Selectable>() is { } hovered && _reachable.Contains(hovered))
        {
            SetWanted(hovered);
        }

        FollowWanted();
        var input = _host.Input;
        Step(input, Key.Up, GamepadButton.DPadUp, new Vector2(0, -1));
        Step(input, Key.Down, GamepadButton.DPadDown, new Vector2(0, 1));
        if (Focused is Slider slider)
        {
            // Left and right move a focused slider's value; up and down still leave it.
            Nudge(input, slider, Key.Left, GamepadButton.DPadLeft, -1f);
            Nudge(input, slider, Key.Right, GamepadButton.DPadRight, 1f);
        }
        else
        {
            Step(input, Key.Left, GamepadButton.DPadLeft, new Vector2(-1, 0));
            Step(input, Key.Right, GamepadButton.DPadRight, new Vector2(1, 0));
        }

        if (TakePress(input, [Key.Enter, Key.Space], [GamepadButton.South]) && Focused is Button focused)
        {
            PressByKey(focused);
        }
        else if (group.Back is { } back && _reachable.Contains(back) && TakePress(input, [Key.Escape], [GamepadButton.East, GamepadButton.Back]))
        {
            PressByKey(back);
        }
    }

    private void Step(InputState input, Key key, GamepadButton pad, Vector2 direction)
    {
        if (TakePress(input, [key], [pad]) && Focused is { } from
            && (direction.Y > 0 && from.NavigateDown is { } down && _reachable.Contains(down) ? down : Nearest(from, direction)) is { } to)
        {
            SetWanted(to);
            FollowWanted();
        }
    }

    private void Nudge(InputState input, Slider slider, Key key, GamepadButton pad, float sign)
    {
        if (TakePress(input, [key], [pad]))
        {
            slider.Step(sign);
        }
    }

    private void SetWanted(Selectable? button)
    {
        _wanted = button;
        if (button?.GetComponent<WidgetRect>() is { } rect)
        {
            _wantedCentre = rect.ScreenRect.Center;
        }
    }

    /// <summary>
    /// The focus is on the button last chosen while it can be reached. While it cannot (hidden, or disabled for a
    /// moment as the truck arrows are during their animation) the focus waits on the reachable button nearest to
    /// where it was, and goes back to it when it returns.
    /// </summary>
    private void FollowWanted()
    {
        if (_wanted is { } wanted && _reachable.Contains(wanted))
        {
            _wantedCentre = wanted.GetComponent<WidgetRect>()!.ScreenRect.Center;
            Focused = wanted;
            return;
        }

        Focused = null;
        var best = float.MaxValue;
        foreach (var candidate in _reachable)
        {
            var d = Vector2.DistanceSquared(candidate.GetComponent<WidgetRect>()!.ScreenRect.Center, _wantedCentre);
            if (d < best)
            {
                best = d;
                Focused = candidate;
            }
        }
    }

    /// <summary>
    /// The reachable button whose centre lies ahead of <paramref name="from"/>'s in <paramref name="direction"/>. A
    /// button in line (its extent across the direction overlaps <paramref name="from"/>'s: the same row for Left and
    /// Right, the same column for Up and Down) wins over any off it; among either, the nearest by the distance ahead
    /// plus twice the distance aside.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        const float OffLine = 1e6f;
        var fromRect = from.GetComponent<WidgetRect>()!.ScreenRect;
        var origin = fromRect.Center;
        var horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _reachable)
        {
            var rect = candidate.GetComponent<WidgetRect>()!.ScreenRect;
            var offset = rect.Center - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (candidate == from || ahead <= 0.5f)
            {
                continue;
            }

            var aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var inLine = horizontal
                ? rect.Y < fromRect.Y + fromRect.Height && fromRect.Y < rect.Y + rect.Height
                : rect.X < fromRect.X + fromRect.Width && fromRect.X < rect.X + rect.Width;
            var score = ahead + 2f * aside + (inLine ? 0f : OffLine);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private static bool TakePress(InputState input, Key[] keys, GamepadButton[] pad)
    {
        var pressed = false;
        foreach (var key in keys)
        {
            pressed |= input.WasPressed(key);
            input.Take(key);
        }

        foreach (var button in pad)
        {
            pressed |= input.WasPressed(button);
            input.Take(button);
        }

        return pressed;
    }

    private void PressByKey(Button button)
    {
        ClickCount++;
        LastClicked = button.GameObject;
        Send<IPointerClickHandler>(button.GameObject, _host.Input.PointerPosition, static (h, p) => h.OnPointerClick(p), "OnPointerClick");
    }

    /// <summary>The active group drawn last: on the highest canvas, then latest in hierarchy order.</summary>
    private FocusGroup? TopFocusGroup()
    {
        FocusGroup? top = null;
        var topOrder = int.MinValue;
        foreach (var group in _focusGroups)
        {
            if (!group.IsActiveAndEnabled || RootCanvas(group.GameObject) is not { } canvas || !_ordered.Contains(canvas))
            {
                continue;
            }

            if (top is null || canvas.SortOrder > topOrder
                || (canvas.SortOrder == topOrder && HierarchyOrder.Compare(group.Transform, top.Transform) > 0))
            {
                top = group;
                topOrder = canvas.SortOrder;
            }
        }

        return top;
    }

    /// <summary>The buttons below <paramref name="go"/> a key may reach: active, interactable and on the screen.</summary>
    private void CollectReachable(GameObject go, List<Selectable> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed || IsHidden(go))
        {
            return;
        }

        if (go.GetComponent<Selectable>() is { Enabled: true, Interactable: true } selectable and (Button or Slider) && IsInteractive(go)
            && go.GetComponent<WidgetRect>() is { Enabled: true } rect && OnScreen(rect.ScreenRect))
        {
            into.Add(selectable);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectReachable(children[i].GameObject, into);
        }
    }

    private bool OnScreen(Rect r) =>
        r.Width >= 1 && r.Height >= 1 && r.Right > 0 && r.Bottom > 0 && r.Left < _host.Screen.Width && r.Top < _host.Screen.Height;

    /// <summary>The answer keys press the modal canvas's dismiss button; then the frame's presses are taken.</summary>
    private void AnswerModal(Canvas modal)
    {
        var input = _host.Input;
        var answered = false;
        foreach (var key in AnswerKeys)
        {
            answered |= input.WasPressed(key);
        }

        foreach (var button in AnswerButtons)
        {
            answered |= input.WasPressed(button);
        }

        input.TakePresses();
        if (answered && modal.DismissButton is { IsActiveAndEnabled: true, Interactable: true } dismiss && IsInteractive(dismiss.GameObject))
        {
            ClickCount++;
            LastClicked = dismiss.GameObject;
            Send<IPointerClickHandler>(dismiss.GameObject, input.PointerPosition, static (h, p) => h.OnPointerClick(p), "OnPointerClick");
        }
    }

    /// <summary>Whether the object's root canvas lies below the topmost modal canvas (as last ordered).</summary>
    private bool IsBelowModal(GameObject go)
    {
        if (_modalIndex < 0)
        {
            return false;
        }

        var root = RootCanvas(go);
        var index = root is null ? -1 : _ordered.IndexOf(root);
        return index < _modalIndex;
    }

    private static Canvas? RootCanvas(GameObject go)
    {
        Canvas? root = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    private void Press(Vector2 position)
    {
        if (_pressed is not null)
        {
            return;
        }

        RevealUnder(position);
        if (TargetAt(position) is { } target && IsInteractive(target))
        {
            _pressed = target;
            _pressPosition = position;
            Send<IPointerDownHandler>(target, position, static (h, p) => h.OnPointerDown(p), "OnPointerDown");
        }
    }

    /// <summary>Shows the hidden widgets that come back on a press (<see cref="WidgetRect.RevealOnPress"/>) with one of theirs under <paramref name="position"/>.</summary>
    private void RevealUnder(Vector2 position)
    {
        OrderCanvases();
        for (var i = Math.Max(0, _modalIndex); i < _ordered.Count; i++)
        {
            Reveal(_ordered[i].GameObject, position);
        }
    }

    private static void Reveal(GameObject go, Vector2 position)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (go.GetComponent<WidgetRect>() is { Hidden: true } rect)
        {
            if (rect.RevealOnPress && HasHitBelow(go, position))
            {
                rect.Hidden = false;
            }

            return;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Reveal(children[i].GameObject, position);
        }
    }

    private static bool HasHitBelow(GameObject go, Vector2 position)
    {
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed && (IsHit(child, position) || HasHitBelow(child, position)))
            {
                return true;
            }
        }

        return false;
    }

    private void Drag(Vector2 position)
    {
        if (_pressed is { } owner && owner.ActiveInHierarchy && IsInteractive(owner))
        {
            Send<IPointerDragHandler>(owner, position, static (h, p) => h.OnPointerDrag(p), "OnPointerDrag");
        }
    }

    private void Release(Vector2 position)
    {
        if (_pressed is not { } owner)
        {
            return;
        }

        _pressed = null;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        Send<IPointerUpHandler>(owner, position, static (h, p) => h.OnPointerUp(p), "OnPointerUp");
        if (owner.ActiveInHierarchy && TargetAt(position) == owner && IsInteractive(owner))
        {
            ClickCount++;
            LastClicked = owner;
            Send<IPointerClickHandler>(owner, position, static (h, p) => h.OnPointerClick(p), "OnPointerClick");
        }
    }

    private void Send<THandler>(GameObject target, Vector2 position, Action<THandler, WidgetPointer> call, string where)
        where THandler : class
    {
        var pointer = new WidgetPointer(position, _pressPosition, target);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is THandler handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, pointer);
                }
                catch (Exception e)
                {
                    _host.Lifecycle.Report(c, where, e);
                }
            }
        }
    }

    /// <summary>The root canvases, active and enabled, by sort order and then hierarchy order.</summary>
    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && IsRoot(canvas))
            {
                _ordered.Add(canvas);
            }
        }

        for (var i = 1; i < _ordered.Count; i++)
        {
            var item = _ordered[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _ordered[j]))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }

            _ordered[j + 1] = item;
        }

        _modalIndex = -1;
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            if (_ordered[i].Modal)
            {
                _modalIndex = i;
                break;
            }
        }

        static bool Before(Canvas a, Canvas b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : HierarchyOrder.Compare(a.Transform, b.Transform) < 0;
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return false;
            }
        }

        return true;
    }

    private static void CollectRects(GameObject go, List<WidgetRect> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed || IsHidden(go))
        {
            return;
        }

        if (go.GetComponent<WidgetRect>() is { Enabled: true } rect)
        {
            into.Add(rect);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectRects(children[i].GameObject, into);
        }
    }

    /// <summary>The last-drawn hit object in this tree: children (last first) before their parent.</summary>
    private static GameObject? TopmostHit(GameObject go, Vector2 point)
    {
        if (!go.ActiveSelf || go.IsDestroyed || IsHidden(go))
        {
            return null;
        }

        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopmostHit(children[i].GameObject, point) is { } hit)
            {
                return hit;
            }
        }

        return IsHit(go, point) ? go : null;
    }

    private static bool IsHidden(GameObject go) => go.GetComponent<WidgetRect>() is { Hidden: true };

    private static bool IsHit(GameObject go, Vector2 point)
    {
        if (go.GetComponent<WidgetRect>() is not { Enabled: true } rect || !rect.ScreenRect.Contains(point))
        {
            return false;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && !c.IsDestroyed && (c is Graphic { RaycastTarget: true } || IsHandler(c)))
            {
                return true;
            }
        }

        return false;
    }

    private static GameObject? HandlerFor(GameObject hit, GameObject canvasRoot)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is { Enabled: true, IsDestroyed: false } c && IsHandler(c))
                {
                    return t.GameObject;
                }
            }

            if (t.GameObject == canvasRoot)
            {
                break;
            }
        }

        return null;
    }

    private static bool IsHandler(Component c) =>
        c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerDragHandler;

    private static bool IsInteractive(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
