/*
 * Scrolls a content rectangle inside a view by writing the content's anchoredPosition. The drag
 * handlers place it relative to where the drag began; once released, LateUpdate glides it or
 * springs it back, and it also estimates the velocity during a drag and raises the change event.
 * They all measure through UpdateBounds, which stores the view and content boxes in the view's
 * local space. CalculateOffset reads those stored boxes without refreshing them, so UpdateBounds
 * has to run first after anything moves. The _prev fields hold what LateUpdate last reported.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>; released,
/// it keeps gliding (inertia) and, when pulled past an edge, springs back (elastic) or stops
/// at it (clamped). <see cref="normalizedPosition"/> is 0..1 per axis (0 = left / bottom).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private MovementType _movementType = MovementType.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 1f;

    private readonly UIEvent<Vector2> _onValueChanged = new();
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The pointer start is in the view's local space and the other two are anchoredPosition
    /// values. OnBeginDrag sets the first two together, and OnDrag needs them as a pair.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    private Bounds2 _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// Reused by each UpdateBounds call to avoid allocating, so its contents last only until the
    /// next call.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    private struct Bounds2 : IEquatable<Bounds2>
    {
        public Vector2 min, max;
        public Vector2 size => max - min;
        public Vector2 center => (min + max) * 0.5f;
        public bool Equals(Bounds2 o) => min == o.min && max == o.max;
        public override bool Equals(object? obj) => obj is Bounds2 b && Equals(b);
        public override int GetHashCode() => HashCode.Combine(min, max);
    }

    /// <summary>
    /// A reference that fails the engine object's truth test is returned as plain null, which lets
    /// the methods here rely on "is not { }" and "??".
    /// </summary>
    public RectTransform? content { get => _content ? _content : null; set => _content = value; }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport { get => _viewport ? _viewport : null; set => _viewport = value; }

    public bool horizontal { get => _horizontal; set => _horizontal = value; }
    public bool vertical { get => _vertical; set => _vertical = value; }
    public MovementType movementType { get => _movementType; set => _movementType = value; }

    /// <summary>Seconds the spring takes to pull content back inside (elastic movement).</summary>
    public float elasticity { get => _elasticity; set => _elasticity = value; }

    public bool inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float decelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    public float scrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    [NoCopy]
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content moved or resized.</summary>
    public UIEvent<Vector2> onValueChanged => _onValueChanged;

    private RectTransform viewRect => viewport ?? (RectTransform)transform;

    [NoCopy]
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are applied one after the other, and each call measures again, so the
            // second starts from the content as the first left it.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    [NoCopy]
    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    [NoCopy]
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    internal override void OnAttached() => UISystem.EnsureRect(gameObject);

    /// <summary>
    /// Drops the drag and the glide, so enabling the component again does not resume either.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is not { } c) return;
        UpdateBounds();
        // When the point cannot be mapped, the method leaves before _dragging is set, and the
        // OnDrag calls that follow do nothing.
        if (!viewRect.ScreenToLocal(eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = c.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || content is not { } c) return;
        if (!viewRect.ScreenToLocal(eventData.position, out Vector2 local)) return;
        UpdateBounds();
        // Worked out from the start of the drag instead of adding up steps, so resistance or
        // clamping in one event does not build up in the next. A content start of 0 and a pointer
        // moved from 10 to 60 ask for 50.
        Vector2 position = _contentStartPosition + (local - _pointerStartLocal);
        // The stored content box matches the current anchoredPosition, so CalculateOffset needs
        // the difference from there, not the position itself.
        Vector2 offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        // The full offset has already brought the content back to the edge, which is all a clamped
        // view needs. Elastic movement gives part of the pull back: 100 units past the edge of a
        // 200 unit view, the offset is -100 and RubberDelta about -43, so the content ends about
        // 43 past the edge.
        if (_movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.size.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void LateUpdate()
    {
        if (content is not { } c) return;
        UISystem.FrameUpdate();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // The velocity estimate and SmoothDamp both divide by dt, so a frame without elapsed time
        // skips all movement.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                Vector2 position = c.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? _velocity.X : _velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    // Chosen per axis: one can spring back while the other still glides. The
                    // spring starts with the glide's velocity, and p + off is the position where
                    // the edges meet.
                    if (_movementType == MovementType.Elastic && off != 0f)
                    {
                        p = SmoothDamp(p, p + off, ref v, _elasticity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                    else if (_inertia)
                    {
                        // Raising the rate to the power dt makes the decay independent of frame
                        // rate. With 0.135, a speed of 1000 falls to about 367 after half a second
                        // and 135 after a full one.
                        v *= MathF.Pow(_decelerationRate, dt);
                        // Ends the glide below 1 unit per second instead of letting it creep on
                        // with ever smaller steps.
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    if (axis == 0) { position.X = p; _velocity.X = v; }
                    else { position.Y = p; _velocity.Y = v; }
                }
                if (_movementType == MovementType.Clamped)
                {
                    // The glide may have crossed an edge in this step, so the offset is taken
                    // again for the new position before it is written.
                    offset = CalculateOffset(position - c.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && _inertia)
            {
                // _prevPosition still holds the last reported position here, so this must come
                // before the block below overwrites it.
                Vector2 newVelocity = (c.anchoredPosition - _prevPosition) / dt;
                // Blending smooths out uneven pointer steps. At 60 frames per second the new value
                // weighs about 0.17; from a dt of 0.1 upwards it replaces the old one.
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        // Comparing with the last reported values also catches moves and resizes made elsewhere.
        // The values are saved after the handlers run, so a handler that sets the normalized
        // position does not cause another event in the next frame.
        if (!_viewBounds.Equals(_prevViewBounds) || !_contentBounds.Equals(_prevContentBounds) || c.anchoredPosition != _prevPosition)
        {
            _onValueChanged.Invoke(normalizedPosition);
            _prevPosition = c.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is not { } c) return;
        Vector2 current = c.anchoredPosition;
        // A switched-off axis keeps its value under dragging, gliding and springing.
        // SetNormalizedPosition writes the position directly and is not held back by these flags.
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position != current)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(_contentBounds.size, axis), viewSize = Axis(_viewBounds.size, axis);
        float contentMin = Axis(_contentBounds.min, axis), viewMin = Axis(_viewBounds.min, axis);
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends.
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin ? 1f : 0f;
        // Content 300 wide in a view of 100, starting 50 before the view's edge, gives 50 / 200 =
        // 0.25. The result is not limited, so pulling past an edge reads below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is not { } c) return;
        UISystem.Refresh();
        UpdateBounds();
        float hidden = Axis(_contentBounds.size, axis) - Axis(_viewBounds.size, axis);
        // The inverse of GetNormalizedPosition: with 200 hidden, 0.25 puts the content's lower
        // edge 50 before the view's, and 1 makes the upper edges meet.
        float targetMin = Axis(_viewBounds.min, axis) - value * hidden;
        float move = targetMin - Axis(_contentBounds.min, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        Vector2 ap = c.anchoredPosition;
        if (axis == 0) ap.X += move;
        else ap.Y += move;
        c.anchoredPosition = ap;
        // Clears the speed on this axis only, so a running glide does not carry the content away
        // from the position just set.
        if (axis == 0) _velocity.X = 0f;
        else _velocity.Y = 0f;
        // Keeps the stored boxes in step with the new position, which LateUpdate relies on when it
        // saves them after its event.
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        Rect vr = viewRect.rect;
        _viewBounds = new Bounds2 { min = vr.min, max = vr.max };
        if (content is not { } c)
        {
            _contentBounds = default;
            return;
        }
        // Content corners in the viewport's space.
        c.GetWorldCorners(_corners);
        Matrix4x4.Invert(viewRect.localToWorldMatrix, out Matrix4x4 toView);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Going through world space allows for content with its own scale or rotation; the box
            // encloses all four turned corners.
            Vector3 p = Vector3.Transform(_corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view counts as the view's size, placed by its pivot.
        Vector2 size = max - min, centre = (min + max) * 0.5f, pivot = c.pivot;
        Vector2 excess = _viewBounds.size - size;
        // Makes small content count as filling the view, so it rests against the side its pivot
        // names. With a view of 0..100 and content at 40..100 with pivot 1, the excess is 40, the
        // centre moves from 70 to 50 and the box becomes 0..100, which needs no offset.
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.size.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.size.Y;
        }
        _contentBounds = new Bounds2 { min = centre - size * 0.5f, max = centre + size * 0.5f };
    }

    /// <summary>How far content moved by <paramref name="delta"/> would have to move back to stay inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        Vector2 min = _contentBounds.min + delta, max = _contentBounds.max + delta;
        if (_horizontal)
        {
            float maxOffset = _viewBounds.max.X - max.X, minOffset = _viewBounds.min.X - min.X;
            // Content at 20..320 in a view of 0..100 leaves a gap of 20 at the left, so the offset
            // is -20. The 0.001 margin keeps rounding errors from starting the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (_vertical)
        {
            float maxOffset = _viewBounds.max.Y - max.Y, minOffset = _viewBounds.min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Resistance when pulled past an edge: the further out, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            // The result already equals the target here, so the velocity becomes 0 and the spring
            // ends at rest.
            velocity = (result - target) / dt;
        }
        return result;
    }
}
