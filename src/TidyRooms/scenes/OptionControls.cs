using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>An on/off switch of the settings popup: a press flips it, shows the matching face and hands the new
/// value to <see cref="Changed"/>; its face follows <see cref="Read"/> whenever it is shown.</summary>
public sealed class OptionSwitch : Behaviour
{
    public Image face = null!;
    public Sprite on = null!;
    public Sprite off = null!;
    public Func<bool> Read = () => false;
    public Action<bool> Changed = _ => { };

    protected override void OnEnable() => Show();

    public void Flip()
    {
        SoundManager.Instance.Play_ButtonClick();
        Changed(!Read());
        Show();
    }

    public void Show() => face.Sprite = Read() ? on : off;
}

/// <summary>A slider of the settings popup from 0 to 100: a press or drag on its track sets the value where the pointer
/// is (the knob follows), and the value is handed to <see cref="Changed"/> as it moves.</summary>
public sealed class OptionSlider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, ICursorHint
{
    public Image fill = null!;
    public RectTransform knob = null!;
    public Text? valueText;
    public Func<int> Read = () => 100;
    public Action<int> Changed = _ => { };

    public bool ShowsHand => CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>How far one press of Left or Right moves a focused slider.</summary>
    public const int KeyStep = 10;

    /// <summary>Moves the value by <paramref name="delta"/>, within 0 to 100 (the keyboard's way).</summary>
    public void StepBy(int delta)
    {
        var value = Math.Clamp(Read() + delta, 0, 100);
        if (value != Read())
            Changed(value);
        Show(value);
    }

    protected override void OnEnable() => Show(Read());

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => SetFrom(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData.Position);

    /// <summary>The value at a screen point: its share of the way along the track, in whole steps.</summary>
    public int ValueAt(Vector2 screen)
    {
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        Span<Vector3> corners = stackalloc Vector3[4];
        GameObject.RectTransform!.GetWorldCorners(corners);
        var left = MathF.Min(corners[0].X, corners[2].X);
        var right = MathF.Max(corners[0].X, corners[2].X);
        if (right <= left)
            return Read();
        return (int)MathF.Round(Math.Clamp((world.X - left) / (right - left), 0f, 1f) * 100);
    }

    void SetFrom(Vector2 screen)
    {
        if (!CanvasGroup.AllowsInteraction(GameObject))
            return;
        var value = ValueAt(screen);
        if (value != Read())
            Changed(value);
        Show(value);
    }

    public void Show(int value)
    {
        var share = value / 100f;
        fill.FillAmount = share;
        var width = GameObject.RectTransform!.SizeDelta.X;
        knob.AnchoredPosition = new Vector2(-width / 2 + width * share, knob.AnchoredPosition.Y);
        if (valueText != null)
            valueText.Content = value.ToString();
    }
}
