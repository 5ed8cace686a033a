namespace Stompede.Platform;

/// <summary>
/// A horizontal slider: a value between <see cref="Min"/> and <see cref="Max"/>, set by pressing
/// and dragging across the element (left edge is Min, right edge is Max) or by code. The optional
/// fill element is stretched from the left to the value and the optional handle is anchored at it.
/// </summary>
public sealed class UiSlider : Component, IPointerHandler
{
    float min;
    float max = 1f;
    float value;
    UiRect? fillRect;
    UiRect? handleRect;
    int pointer = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes (by a drag or by <see cref="Value"/>).</summary>
    public EventList<float> OnValueChanged { get; } = new();

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => min;
        set
        {
            min = value;
            if (max < min) max = min;
            SetValue(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            if (min > max) min = max;
            SetValue(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within [Min, Max]; setting a new one raises <see cref="OnValueChanged"/>. A non-number is ignored.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    /// <summary>Element stretched from the left edge of its parent to the value.</summary>
    public UiRect? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Element anchored at the value along its parent's width.</summary>
    public UiRect? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (showing a value that is already in force).</summary>
    public void SetValueQuietly(float newValue) => SetValue(newValue, notify: false);

    void SetValue(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        newValue = Math.Clamp(newValue, min, max);
        if (WholeNumbers) newValue = Math.Clamp(MathF.Round(newValue), min, max);
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Raise(value);
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = new(0, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new(t, fillRect.AnchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new(t, handleRect.AnchorMax.Y);
        }
    }

    void SetFromPoint(System.Numerics.Vector2 point)
    {
        UiRect? rect = Owner.Get<UiRect>();
        if (rect == null) return;
        PixelRect area = rect.ScreenRect;
        float t = area.Width > 0 ? Math.Clamp((point.X - area.X) / area.Width, 0f, 1f) : 0f;
        Value = min + (max - min) * t;
    }

    void IPointerHandler.PointerDown(PointerEvent e)
    {
        if (!Interactable || pointer >= 0) return;
        pointer = e.PointerId;
        SetFromPoint(e.ScreenPoint);
    }

    void IPointerHandler.PointerDrag(PointerEvent e)
    {
        if (e.PointerId == pointer && Interactable) SetFromPoint(e.ScreenPoint);
    }

    void IPointerHandler.PointerUp(PointerEvent e)
    {
        if (e.PointerId == pointer) pointer = -1;
    }
}
