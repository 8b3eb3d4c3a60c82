using System.Numerics;

namespace Engine;

/// <summary>A scroll view: dragging moves its content inside the viewport, with inertia that slows by the
/// deceleration rate and elastic edges that pull the content back into view.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How the content behaves at the viewport's edges.</summary>
    public enum Movement { Unrestricted, Elastic, Clamped }

    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 prevPosition;
    bool dragging;
    bool hasPrev;

    /// <summary>The rectangle that moves (usually a child of the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Scrolls left and right.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>What happens at the edges: free, springing back (elastic) or stopping (clamped).</summary>
    public Movement MovementType { get; set; } = Movement.Elastic;

    /// <summary>Seconds the elastic edge takes to pull the content back (smoothing time).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content keeps moving after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting (0.135 by default).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's speed, canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Called with the normalized position whenever the content moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    RectTransform? View => Viewport ?? gameObject.Transform as RectTransform;

    /// <summary>Scroll position from 0 to 1 per axis: (0, 0) shows the content's lower-left, (1, 1) its upper-right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>Horizontal scroll position: 0 shows the content's left end, 1 its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>Vertical scroll position: 0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the coasting and any drag in progress.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // view and content rectangles in the viewport's local space
    bool Bounds(out RectF view, out RectF content)
    {
        view = default;
        content = default;
        var vp = View;
        if (vp == null || !IsAlive(Content))
            return false;
        view = vp.Rect;
        Span<Vector3> c = stackalloc Vector3[4];
        Content!.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var l = vp.InverseTransformPoint(c[i]);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        // content smaller than the view behaves as if it were as large, around its pivot
        var size = max - min;
        var pivot = Content.Pivot;
        if (size.X < view.Width)
        {
            var extra = view.Width - size.X;
            min.X -= extra * pivot.X;
            max.X += extra * (1 - pivot.X);
        }
        if (size.Y < view.Height)
        {
            var extra = view.Height - size.Y;
            min.Y -= extra * pivot.Y;
            max.Y += extra * (1 - pivot.Y);
        }
        content = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == Movement.Unrestricted || !Bounds(out var view, out var content))
            return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = new Vector2(content.X, content.Y) + delta;
        var max = new Vector2(content.XMax, content.YMax) + delta;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
            return 0;
        var cMin = axis == 0 ? content.X : content.Y;
        var cSize = axis == 0 ? content.Width : content.Height;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize)
            return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (!Bounds(out var view, out var content))
            return;
        var cMin = axis == 0 ? content.X : content.Y;
        var cSize = axis == 0 ? content.Width : content.Height;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        var target = vMin - value * (cSize - vSize);
        var shift = target - cMin;
        if (MathF.Abs(shift) < 0.001f)
            return;
        var p = Content!.AnchoredPosition;
        if (axis == 0) p.X += shift;
        else p.Y += shift;
        SetContentPosition(p);
    }

    void SetContentPosition(Vector2 p)
    {
        if (!Horizontal) p.X = Content!.AnchoredPosition.X;
        if (!Vertical) p.Y = Content!.AnchoredPosition.Y;
        if (p == Content!.AnchoredPosition)
            return;
        Content.AnchoredPosition = p;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    // the pointer in the viewport's local space
    bool LocalPointer(Vector2 screen, out Vector2 local)
    {
        local = default;
        var vp = View;
        if (vp == null)
            return false;
        var w = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        var l = vp.InverseTransformPoint(new Vector3(w.X, w.Y, vp.Position.Z));
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>A press on the list stops its coasting.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    /// <summary>Starts moving the content with the pointer.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        // from the press, so the content stays under the finger that moved it past the drag threshold
        if (!IsActiveAndEnabled || !IsAlive(Content) || !LocalPointer(eventData.PressPosition, out pointerStart))
            return;
        contentStart = Content!.AnchoredPosition;
        dragging = true;
    }

    /// <summary>Moves the content with the pointer, stretching less past the edges.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || !IsAlive(Content) || !LocalPointer(eventData.Position, out var local))
            return;
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == Movement.Elastic && Bounds(out var view, out _))
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>Lets the content coast and spring back.</summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        hasPrev = false;
    }

    protected internal override void LateUpdate()
    {
        if (!IsAlive(Content))
            return;
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content!.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == Movement.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == Movement.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0 && hasPrev)
        {
            var newVelocity = (Content!.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!Horizontal) velocity.X = 0;
        if (!Vertical) velocity.Y = 0;
        Velocity = velocity;
        prevPosition = Content!.AnchoredPosition;
        hasPrev = true;
    }

    // critically damped spring towards target (the common engines' smooth damp)
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
