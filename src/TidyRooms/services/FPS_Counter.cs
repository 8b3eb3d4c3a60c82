using System.Globalization;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Shows the mean of the per-frame rates on the text of its object, refreshed every
/// <see cref="updateInterval"/> seconds, in red below 15, yellow below 25 and green from 25 up.</summary>
public sealed class FPS_Counter : Behaviour
{
    /// <summary>Seconds between display updates.</summary>
    public float updateInterval = 0.5f;

    float accum = 0;
    int frames = 0;
    float timeleft;
    Text FPS_Text = null!;

    protected override void Start()
    {
        timeleft = updateInterval;
        FPS_Text = GetComponent<Text>()!;
    }

    protected override void Update()
    {
        // real frame time: the display keeps its pace, and reads 0 FPS, while game time is stopped
        var frameTime = Time.UnscaledDeltaTime;
        if (frameTime <= 0)
            return;
        timeleft -= frameTime;
        accum += Time.TimeScale / frameTime;
        frames++;
        if (timeleft <= 0f)
        {
            var fps = accum / frames;
            FPS_Text.Content = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            FPS_Text.Color = fps < 15 ? Color.Red : fps < 25 ? Color.Yellow : Color.Green;
            accum = 0;
            frames = 0;
            timeleft = updateInterval;
        }
    }

    /// <summary>Builds the surviving frame-rate display: a canvas over everything with the counter's text in the
    /// upper-left corner, shown when <paramref name="shown"/> and switched on and off with F3.</summary>
    public static GameObject CreateObject(bool shown)
    {
        var root = new GameObject("FPSCounter", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = "TOP";
        canvas.SortingOrder = 20000;
        var label = new GameObject("FPS_Text", ui: true);
        label.Transform.SetParent(root.Transform, false);
        var rt = label.RectTransform!;
        rt.Anchor = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(16, -12);
        rt.SizeDelta = new Vector2(320, 48);
        var text = label.AddComponent<Text>();
        text.FontSize = 32;
        text.Bold = true;
        text.Alignment = TextAlign.Left;
        text.RaycastTarget = false;
        label.AddComponent<FPS_Counter>();
        label.SetActive(shown);
        root.AddComponent<FpsCounterToggle>().counter = label;
        DontDestroyOnLoad(root);
        return root;
    }
}

/// <summary>Switches the frame-rate display on and off with F3.</summary>
public sealed class FpsCounterToggle : Behaviour
{
    public GameObject? counter;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3) && counter != null)
            counter.SetActive(!counter.ActiveSelf);
    }
}
