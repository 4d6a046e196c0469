/*
 * Turns pointer events into the state and look of buttons, toggles and sliders. Selectable folds
 * its pointer flags and interactability into one state number and fades the target graphic when
 * that number changes; the widgets extend it, and their overrides call the base version to keep
 * the tint in step. Toggle and ToggleGroup call each other: a toggle registers while enabled, asks
 * the group before switching off and has it turn the others off after switching on. Slider sends
 * drags and value writes through one clamping setter, which then moves the fill and handle.
 */
namespace Starveil.Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>The tints a selectable's target graphic takes in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.784f, 0.784f, 0.784f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the widgets: interactable (also gated by canvas groups above it), and a colour-tint transition on
/// its target graphic for the normal, highlighted (pointer over), pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] bool interactableFlag = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;

    [NonSerialized] bool pointerInside, pointerDown;
    /// <summary>
    /// State last applied: 0 normal, 1 highlighted, 2 pressed, 3 disabled. The initial -1 matches
    /// none of them, so the first refresh gets past the unchanged check.
    /// </summary>
    [NonSerialized] int shownState = -1;

    public bool interactable
    {
        get => interactableFlag;
        set { interactableFlag = value; RefreshState(false); }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Interactable, and no enabled canvas group above it says otherwise.</summary>
    public bool IsInteractable() => interactableFlag && CanvasGroup.StateAt(transform).interactable;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();
    protected internal override void OnEnable() => RefreshState(true);
    /// <summary>
    /// The flags are cleared before the refresh, so a widget disabled under the pointer does not
    /// come back highlighted or pressed.
    /// </summary>
    protected internal override void OnDisable() { pointerDown = pointerInside = false; RefreshState(true); }

    // canvas groups change without telling anyone: check once a frame
    protected internal override void LateUpdate() => RefreshState(false);

    void RefreshState(bool instant)
    {
        // Disabled wins over the pointer flags. Pressed needs the pointer inside as well: dragging
        // off while holding gives 0, and coming back gives 2 again.
        int state = !IsInteractable() ? 3 : pointerDown && pointerInside ? 2 : pointerInside ? 1 : 0;
        // LateUpdate lands here each frame; without this return it would keep restarting the fade.
        // An instant refresh passes, to reapply the tint on enable and disable.
        if (state == shownState && !instant) return;
        shownState = state;
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = state switch { 3 => colors.disabledColor, 2 => colors.pressedColor, 1 => colors.highlightedColor, _ => colors.normalColor };
        // The multiplier scales alpha along with the colour channels: at 2, the default disabled
        // alpha of 0.5 becomes 1.
        targetGraphic.CrossFadeColor(c * new Color(colors.colorMultiplier, colors.colorMultiplier, colors.colorMultiplier, colors.colorMultiplier),
            instant ? 0 : colors.fadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData eventData) { pointerDown = true; RefreshState(false); }
    public virtual void OnPointerUp(PointerEventData eventData) { pointerDown = false; RefreshState(false); }
    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; RefreshState(false); }
}

/// <summary>Calls <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; its <see cref="graphic"/> shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] bool isOnFlag = true;
    public Graphic? graphic;
    [SerializeField] ToggleGroup? groupRef;
    public UIEvent<bool> onValueChanged = new();

    /// <summary>Joining a group while on turns the group's other toggles off.</summary>
    public ToggleGroup? group
    {
        get => groupRef;
        set
        {
            if (groupRef == value) return;
            // Leaves the old group before joining the new one, so the old one stops counting this
            // toggle.
            groupRef?.Unregister(this);
            groupRef = value;
            // An inactive toggle only stores the reference; OnEnable registers it later.
            if (value == null || !isActiveAndEnabled) return;
            value.Register(this);
            if (isOnFlag) value.TurnOthersOff(this, true);
        }
    }

    public bool isOn
    {
        get => isOnFlag;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOnFlag == value) return;
        // The last toggle on refuses to go off unless the group allows it, so clicking it again
        // changes nothing and raises no event.
        if (!value && group != null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        // Must be set before the others are turned off. With A on and B clicked, B already counts
        // as on when A is asked to switch off, so IsOnlyOn(A) is false and A gives way.
        isOnFlag = value;
        if (value && group != null) group.TurnOthersOff(this, notify);
        ShowGraphic();
        // Raised last, once the group's other toggles and this graphic are updated; with A on and
        // B clicked, A reports false before B reports true.
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic() => graphic?.CrossFadeAlpha(isOnFlag ? 1 : 0, 0);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        groupRef?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        groupRef?.Unregister(this);
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Goes through the property, so the group can refuse the flip.
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    /// <summary>
    /// Holds the enabled toggles only: they add themselves in OnEnable or on joining, and leave in
    /// OnDisable.
    /// </summary>
    [NonSerialized] readonly List<Toggle> toggles = new();

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// Looks only at the other toggles, so it is also true when t itself is off; Set asks while t
    /// is still on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t) => toggles.TrueForAll(o => o == t || !o.isOn);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        // Iterates over a copy, because a listener run by the loop may enable, disable or regroup
        // toggles and so change the list.
        foreach (var t in toggles.ToArray())
            if (t != on && t.isOn)
            {
                if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (clamped, rounded with
/// <see cref="wholeNumbers"/>), shown by stretching <see cref="fillRect"/> and moving <see cref="handleRect"/>
/// along its direction. Pressing or dragging anywhere on the slider sets the value under the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    [SerializeField] float min;
    [SerializeField] float max = 1f;
    [SerializeField] bool whole;
    [SerializeField] float current;
    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Pointer position relative to the handle's centre at the press, in the handle's local units;
    /// zero when the press missed the handle.
    /// </summary>
    [NonSerialized] Vector2 handleGrabOffset;

    /// <summary>
    /// Re-clamps without an event. Set returns early if the value still fits, yet its place has
    /// moved, hence the explicit redraw: 5 in 0..10 sits at 0.5, but at 0.25 once the maximum is
    /// 20.
    /// </summary>
    public float minValue { get => min; set { min = value; Set(current, false); UpdateVisuals(); } }
    public float maxValue { get => max; set { max = value; Set(current, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, false); UpdateVisuals(); } }

    public float value
    {
        get => whole ? MathF.Round(current) : current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0 : Mathf.InverseLerp(min, max, value);
        // Passes through value, so it clamps, rounds and notifies: 0.26 on a whole-number 0..10
        // slider becomes 2.6, then 3, and reads back as 0.3.
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        // The limits may be given in either order; with min 10 and max 0 the value is still held
        // within 0..10.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Mathf.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Stops an unchanged value from raising an event, so dragging within one whole-number step
        // stays silent.
        if (current == v) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings a serialized value into range without notifying. The redraw after it is
        // unconditional, since the value may already have been valid.
        current = Clamp(current);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            if (fillRect.gameObject.GetComponent<Image>() is { type: ImageType.Filled } fillImage) fillImage.fillAmount = n;
            else
            {
                var aMin = Vector2.Zero; var aMax = Vector2.One;
                // Moves one anchor and leaves the other at its edge: at n = 0.25 the fill spans
                // 0..0.25, or 0.75..1 when reversed.
                if (Reversed) Set(ref aMin, axis, 1 - n); else Set(ref aMax, axis, n);
                fillRect.anchorMin = aMin; fillRect.anchorMax = aMax;
            }
        }
        if (handleRect != null)
        {
            var aMin = Vector2.Zero; var aMax = Vector2.One;
            float v = Reversed ? 1 - n : n;
            // Both anchors meet at one point on the slider's axis, so the handle moves without
            // stretching along it.
            Set(ref aMin, axis, v); Set(ref aMax, axis, v);
            handleRect.anchorMin = aMin; handleRect.anchorMax = aMax;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer is measured in the parent of the handle,
    /// or else of the fill, to match what is drawn.
    /// </summary>
    RectTransform ClickRect => handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        var size = area.rect.size;
        if (Get(size, Axis) <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, e.pressEventCamera, out var local)) return;
        // Shifts the origin from the pivot to the rectangle's lower-left corner. For a width of
        // 200 with rect.x at -100, local 50 becomes 150, so t is 0.75, or 0.25 when reversed.
        local -= new Vector2(area.rect.x, area.rect.y) + handleGrabOffset;
        float t = Mathf.Clamp01(Get(local, Axis) / Get(size, Axis));
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Clears the offset of an earlier grab, which would otherwise shift a press beside the
        // handle.
        handleGrabOffset = Vector2.Zero;
        // grabbing the handle keeps it where it was grabbed instead of jumping its centre to the pointer
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position, eventData.pressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, eventData.pressEventCamera, out var onHandle))
            handleGrabOffset = onHandle - handleRect.rect.center;
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, so a slider that stops being interactable mid-drag stops
        // following the pointer.
        if (IsInteractable()) UpdateDrag(eventData);
    }
}
