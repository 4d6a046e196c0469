/*
 * Moves a content rectangle behind a view in response to drag and wheel events, and carries on the
 * motion each frame once the pointer lets go. OnBeginDrag records where the pointer and content
 * started, OnDrag places the content from those values, and LateUpdate handles gliding, springing
 * back, measuring speed and raising onValueChanged. All of them share viewBounds and
 * contentBounds, which UpdateBounds fills and CalculateOffset reads. UpdateBounds must therefore
 * run after the content or view changes and before an offset is computed.
 */
namespace Starveil.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when
/// unset), on the enabled axes only. Elastic movement lets the content be pulled past its edges and springs
/// back; clamped keeps it inside; unrestricted never corrects it. After a drag the content glides on with its
/// drag speed, slowed by <see cref="decelerationRate"/> per second (unscaled time, so it works in a pause).
/// Other components on the same object receive the same begin-drag, drag and end-drag events, and can read
/// <see cref="isDragging"/> and <see cref="velocity"/>.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back; larger is slower.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// The share of speed left after one second: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// The pointer start is in the viewport's space, the other two are anchored positions;
    /// prevPosition is the content's place at the end of the last LateUpdate.
    /// </summary>
    [NonSerialized] Vector2 pointerStartLocal, contentStartPosition, prevPosition;
    [NonSerialized] Vector2 vel;
    [NonSerialized] bool dragging, hasPrev;
    [NonSerialized] Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    readonly Vector3[] corners = new Vector3[4];

    public Vector2 velocity { get => vel; set => vel = value; }
    public bool isDragging => dragging;

    /// <summary>
    /// With no viewport set, the object's own transform has to be a RectTransform or the cast
    /// throws.
    /// </summary>
    RectTransform ViewRect => viewport ?? (RectTransform)transform;

    /// <summary>
    /// Stops a glide only; content past its edge in elastic mode is still pulled back by the next
    /// LateUpdate.
    /// </summary>
    public void StopMovement() => vel = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => vel = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // measured from the press, so the content stays under the finger once the drag threshold is passed
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.pressPosition, eventData.pressEventCamera, out pointerStartLocal);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        // Worked out from the start of the drag rather than from the last event, so rounding and
        // the rubber-band reduction do not build up.
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds were measured at the content's current place, so the proposed move is passed
        // as a difference from there.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has just put the content on its edge; this lets part of the overshoot
            // back in. Pulling 100 past the edge of a 200-wide view shows about 43.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The speed is kept, so LateUpdate can turn it into a glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.Y *= -1; // wheel up shows what is above
        // With one axis enabled, the stronger wheel direction drives it, so a sideways wheel still
        // scrolls a vertical list.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        // A wheel delta of 1 moves the content 20 units at sensitivity 1. Elastic content may pass
        // its edge here and is brought back by LateUpdate.
        var position = content.anchoredPosition + delta * scrollSensitivity * 20f;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below the view's size; the sign follows the
    /// overshoot. The floor on the view size avoids dividing by zero.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-5f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Holds a disabled axis at its present value. Callers must have checked that content is set.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        var now = content!.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position != now) content.anchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || vel != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? vel.X : vel.Y;
                float p = axis == 0 ? position.X : position.Y;
                // The spring takes over the glide's speed, so content that runs past its edge
                // slows, turns and returns without a jump.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would never reach zero, so a speed below 1 unit per second
                    // ends the glide.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; vel.X = v; } else { position.Y = p; vel.Y = v; }
            }
            // Also brings back content left outside by a resize, even when its speed is zero.
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // Measured against the previous frame, so it must come before prevPosition is updated
            // below. Blending smooths uneven frames: at 60 frames per second each new sample
            // weighs about 0.17, and holding still lets the speed fade before release.
            var newVel = (content.anchoredPosition - prevPosition) / dt;
            vel = VectorExt.LerpUnclamped(vel, newVel, MathF.Min(1, dt * 10));
        }
        if (!horizontal) vel.X = 0;
        if (!vertical) vel.Y = 0;

        UpdateBounds();
        if (!hasPrev || !Same(viewBounds, prevViewBounds) || !Same(contentBounds, prevContentBounds) || content.anchoredPosition != prevPosition)
        {
            // The first pass only records the state, so listeners hear of changes and not of the
            // initial layout. The state is stored after the call, so a move a listener makes
            // through normalizedPosition does not by itself raise the event again next frame.
            if (hasPrev) onValueChanged.Invoke(normalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content.anchoredPosition;
            hasPrev = true;
        }
    }

    static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>
    /// A critically damped spring, with a polynomial standing in for the exponential. With
    /// smoothTime 0.1, a 1/60 s step and no starting speed, a distance of 100 shrinks to about
    /// 95.6. The floor on smoothTime keeps omega finite when elasticity is 0.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step went past the target from either side; the value then lands on the
        // target with zero speed.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : 0;
        }
        return output;
    }

    /// <summary>Content and view rectangles in the viewport's space; a content smaller than the view counts as its size, placed by its pivot.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (content == null) { contentBounds = default; return; }
        // Going through world space takes the content's scale and rotation into account, and the
        // call also brings its layout up to date.
        content.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var l = view.InverseTransformPoint(c);
            x0 = MathF.Min(x0, l.X); y0 = MathF.Min(y0, l.Y); x1 = MathF.Max(x1, l.X); y1 = MathF.Max(y1, l.Y);
        }
        float w = x1 - x0, h = y1 - y0, cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        float ex = viewBounds.width - w, ey = viewBounds.height - h;
        // Widens the box to the view while keeping the side the pivot names. For a 100-wide
        // content at 0 to 100 in a 200-wide view, pivot 0 gives a box from 0 to 200, so content
        // aligned to the left needs no correction.
        if (ex > 0) { cx -= ex * (content.pivot.X - 0.5f); w = viewBounds.width; }
        if (ey > 0) { cy -= ey * (content.pivot.Y - 0.5f); h = viewBounds.height; }
        contentBounds = new Rect(cx - w / 2, cy - h / 2, w, h);
    }

    /// <summary>
    /// The shift that makes the content cover the view again after moving by delta. With a view of
    /// 0 to 100 and content of 0 to 300, a delta of 20 opens a gap on the left and gives -20. The
    /// box is at least as large as the view, so a gap opens on one side at a time.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = contentBounds.xMin + delta.X, max = contentBounds.xMax + delta.X;
            if (min > viewBounds.xMin) offset.X = viewBounds.xMin - min;
            else if (max < viewBounds.xMax) offset.X = viewBounds.xMax - max;
        }
        if (vertical)
        {
            float min = contentBounds.yMin + delta.Y, max = contentBounds.yMax + delta.Y;
            if (max < viewBounds.yMax) offset.Y = viewBounds.yMax - max;
            else if (min > viewBounds.yMin) offset.Y = viewBounds.yMin - min;
        }
        return offset;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    float Normalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // Nothing to scroll, so the answer is one end or the other, and the division below never
        // sees a zero range.
        if (cSize <= vSize + 0.001f) return vMin > cMin ? 1 : 0;
        // A 300-wide content starting 50 left of a 100-wide view gives 50 / 200 = 0.25. Elastic
        // stretch can take the result outside 0 to 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverse of Normalized: 0.25 with 200 hidden puts the content's edge 50 before the view's.
    /// The value is not clamped, and the move applies even on a disabled axis. During a drag, the
    /// next OnDrag places the content from the drag's start again.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        float hidden = cSize - vSize;
        float targetMin = vMin - value * hidden;
        float shift = targetMin - cMin;
        if (MathF.Abs(shift) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.anchoredPosition = p;
        // Drops the speed on this axis only, so a running glide does not carry the content away
        // from the requested place.
        vel = axis == 0 ? new Vector2(0, vel.Y) : new Vector2(vel.X, 0);
        UpdateBounds();
    }

    /// <summary>
    /// After re-enabling, drag events are ignored until a new OnBeginDrag, and no old glide
    /// resumes.
    /// </summary>
    protected internal override void OnDisable()
    {
        dragging = false;
        vel = Vector2.Zero;
    }
}
