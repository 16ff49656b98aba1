using System.Numerics;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set), chosen by pressing
/// or dragging along the slider's rectangle in <see cref="Direction"/>. <see cref="OnValueChanged"/> fires with
/// the new value whenever it changes, from the pointer or from code (<see cref="SetValueWithoutNotify"/> does not
/// fire it). Values are clamped to the range; a value that is not a number is ignored. When set,
/// <see cref="Fill"/> shows the value as its fill amount and <see cref="Handle"/> is anchored at the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public WidgetValueEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public Image? Fill { get; set; }

    public WidgetRect? Handle { get; set; }

    public float MinValue
    {
        get => _min;
        set => SetRange(value, _max);
    }

    public float MaxValue
    {
        get => _max;
        set => SetRange(_min, value);
    }

    public float Value
    {
        get => _value;
        set
        {
            if (Change(value))
            {
                OnValueChanged.Invoke(_value);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/> and 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set
        {
            if (float.IsFinite(value))
            {
                Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
            }
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>How far one press of a key moves the value (<see cref="Step"/>); a twentieth of the range when not set.</summary>
    public float KeyStep { get; set; }

    public void SetValueWithoutNotify(float value) => Change(value);

    /// <summary>
    /// Moves the value by one <see cref="KeyStep"/> up (<paramref name="direction"/> above 0) or down, as a key press
    /// on the focused slider does; notifies as a move of the pointer would. Does nothing while not interactable.
    /// </summary>
    public void Step(float direction)
    {
        var step = KeyStep > 0 && float.IsFinite(KeyStep) ? KeyStep : MathF.Abs(_max - _min) / 20f;
        if (Interactable && direction != 0 && Change(_value + MathF.Sign(direction) * step))
        {
            OnValueChanged.InvokeReporting(_value, this, "a value-changed listener");
        }
    }

    /// <summary>The fraction of the range at a screen point along the slider (clamped to its ends).</summary>
    public float NormalizedValueAt(Vector2 screenPoint)
    {
        var r = GetComponent<WidgetRect>()?.ScreenRect ?? default;
        var t = Vertical
            ? (r.Height > 0 ? (r.Bottom - screenPoint.Y) / r.Height : 0f)
            : (r.Width > 0 ? (screenPoint.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        return Reversed ? 1f - t : t;
    }

    /// <summary>The screen point along the slider's middle line where the value would be <paramref name="value"/>.</summary>
    public Vector2 ScreenPointFor(float value)
    {
        var r = GetComponent<WidgetRect>()?.ScreenRect ?? default;
        var t = _max == _min ? 0f : Math.Clamp((value - _min) / (_max - _min), 0f, 1f);
        if (Reversed)
        {
            t = 1f - t;
        }

        return Vertical ? new Vector2(r.Center.X, r.Bottom - t * r.Height) : new Vector2(r.X + t * r.Width, r.Center.Y);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void IPointerDownHandler.OnPointerDown(WidgetPointer pointer) => FollowPointer(pointer.Position);

    void IPointerDragHandler.OnPointerDrag(WidgetPointer pointer) => FollowPointer(pointer.Position);

    private void FollowPointer(Vector2 position)
    {
        if (Interactable && Change(_min + (_max - _min) * NormalizedValueAt(position)))
        {
            OnValueChanged.InvokeReporting(_value, this, "a value-changed listener");
        }
    }

    /// <summary>Takes a new range (ends that are not numbers are ignored) and pulls the value into it.</summary>
    private void SetRange(float min, float max)
    {
        if (float.IsFinite(min) && float.IsFinite(max))
        {
            _min = min;
            _max = max;
            Value = _value;
        }
    }

    private bool Change(float value)
    {
        if (!float.IsFinite(value))
        {
            return false;
        }

        var clamped = Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (clamped == _value)
        {
            return false;
        }

        _value = clamped;
        UpdateVisuals();
        return true;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (Fill is { } fill)
        {
            fill.FillAmount = t;
            fill.FillMethod = Vertical ? FillMethod.Vertical : FillMethod.Horizontal;
            fill.FillOrigin = Direction switch
            {
                SliderDirection.RightToLeft => FillOrigin.Right,
                SliderDirection.BottomToTop => FillOrigin.Bottom,
                SliderDirection.TopToBottom => FillOrigin.Top,
                _ => FillOrigin.Left,
            };
        }

        if (Handle is { } handle)
        {
            var at = Reversed ? 1f - t : t;
            handle.SetAnchors(
                Vertical ? new Vector2(0f, at) : new Vector2(at, 0f),
                Vertical ? new Vector2(1f, at) : new Vector2(at, 1f));
        }
    }
}
