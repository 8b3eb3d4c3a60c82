using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>What a house advert shows.</summary>
public enum HouseAdKind { Interstitial, RewardedVideo }

/// <summary>How a house advert ended: watched to its end, or closed by the player before.</summary>
public enum HouseAdOutcome { Completed, ClosedEarly }

/// <summary>Where the house adverts live: a surviving object whose per-frame step runs the networks' timed loads
/// (in real time, on the main thread) and which presents one full-screen advert at a time above the game.</summary>
public sealed class HouseAdStage : Behaviour, IForecastsArt
{
    static HouseAdStage? current;

    /// <summary>Forgets the stage of an earlier launch in this process.</summary>
    internal static void ResetProcessState() => current = null;

    readonly List<(double at, Action action)> timers = new();
    double clock;
    HouseAdOverlay? overlay;

    /// <summary>The stage of this process, created on first use.</summary>
    public static HouseAdStage Current
    {
        get
        {
            if (!IsAlive(current))
            {
                var go = new GameObject("HouseAds");
                DontDestroyOnLoad(go);
                current = go.AddComponent<HouseAdStage>();
            }
            return current!;
        }
    }

    /// <summary>True while an advert covers the game.</summary>
    public bool IsShowing => IsAlive(overlay) && !overlay!.IsFinished;

    /// <summary>True while an advert of this process covers the game; creates no stage when there is none.</summary>
    public static bool AnyShowing => IsAlive(current) && current!.IsShowing;

    /// <summary>The advert on screen, or null.</summary>
    public HouseAdOverlay? Overlay => IsShowing ? overlay : null;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time (at the earliest next frame).</summary>
    public void After(float seconds, Action action) => timers.Add((clock + Math.Max(0f, seconds), action));

    /// <summary>Covers the game with an advert; <paramref name="ended"/> is called once when it goes.</summary>
    public void Present(HouseAdKind kind, Action<HouseAdOutcome> ended)
    {
        overlay = HouseAdOverlay.Create(Transform, kind, ended);
    }

    /// <summary>The picture the next advert opens with and its close button, so an interstitial needs no art made
    /// while it shows (a video's later pictures are made as it moves to them).</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        if (HouseAdOverlay.NextPicture() is { } next)
            forecast.Add(Resources.LoadSprite(next), HouseAdOverlay.PictureSize * Canvas.WorldUnitsPerCanvasUnit);
        var close = HouseAdOverlay.CloseSize * Canvas.WorldUnitsPerCanvasUnit;
        forecast.Add(Resources.LoadSprite(HouseAdOverlay.CloseArt), close);
        forecast.Add(Resources.LoadSprite(HouseAdOverlay.CloseIconArt), close - new Vector2(2 * HouseAdOverlay.CloseIconMargin) * Canvas.WorldUnitsPerCanvasUnit);
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        for (var i = 0; i < timers.Count;)
        {
            if (timers[i].at <= clock + 1e-9)
            {
                var action = timers[i].action;
                timers.RemoveAt(i);
                action();
            }
            else
                i++;
        }
    }
}

/// <summary>A house advert on screen: one of the game's rooms, a title, a line of text, a countdown, a progress bar
/// for videos and a close button that appears after a few seconds. A video that runs to its end reports completion;
/// closed before, it reports an early close. An interstitial also goes by itself after a while.</summary>
public sealed class HouseAdOverlay : Behaviour
{
    static int nextRoom;
    static readonly int[] roomsWithArt = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>The next advert shows the first room's picture again, as in a new process.</summary>
    internal static void ResetProcessState() => nextRoom = 0;

    /// <summary>The room picture's frame, in canvas units; the picture keeps its aspect inside it.</summary>
    internal static readonly Vector2 PictureSize = new(1280, 600);

    /// <summary>The close button, its art, and the icon on it with its margin, in canvas units.</summary>
    internal static readonly Vector2 CloseSize = new(96, 96);
    internal const string CloseArt = "UI/RoundGrey", CloseIconArt = "UI/IconClose";
    internal const float CloseIconMargin = 22;

    HouseAdKind kind;
    Action<HouseAdOutcome>? ended;
    float elapsed;
    float nextPicture;
    Image picture = null!;
    Text countdown = null!;
    Image? progress;
    GameObject closeButton = null!;

    public HouseAdKind Kind => kind;

    /// <summary>True once the advert has ended (it leaves the screen at once).</summary>
    public bool IsFinished => ended == null;

    /// <summary>Seconds the advert has been on screen.</summary>
    public float Elapsed => elapsed;

    /// <summary>True once the player can close the advert.</summary>
    public bool CanClose => closeButton.ActiveSelf;

    /// <summary>The words of the countdown line.</summary>
    public string CountdownText => countdown.Content;

    internal static HouseAdOverlay Create(Transform stage, HouseAdKind kind, Action<HouseAdOutcome> ended)
    {
        var root = new GameObject("HouseAdOverlay", ui: true);
        root.Transform.SetParent(stage, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = "TOP";
        canvas.SortingOrder = 10000;
        root.AddComponent<CanvasGroup>().BlocksRaycasts = true;

        var backdrop = Ui("Backdrop", root.Transform);
        backdrop.RectTransform!.Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.22f, 1f);

        var label = Ui("Label", root.Transform);
        Place(label, new Vector2(0, 0), new Vector2(140, 40), new Vector2(240, 44));
        var labelText = label.AddComponent<Text>();
        labelText.Content = kind == HouseAdKind.RewardedVideo ? "Video" : "Advert";
        labelText.FontSize = 26;
        labelText.Color = new Color(1, 1, 1, 0.6f);

        var title = Ui("Title", root.Transform);
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1200, 90));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "Tidy Rooms";
        titleText.FontSize = 72;
        titleText.Bold = true;
        titleText.Color = new Color(1f, 0.86f, 0.45f, 1);

        // a cream mat round the room's picture, like a photograph on a dark table
        var mat = Ui("Mat", root.Transform);
        Place(mat, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1280 + 24, 600 + 24));
        var matImage = mat.AddComponent<Image>();
        matImage.Color = Color.FromHex("#fffaf0");
        matImage.RaycastTarget = false;

        var frame = Ui("Picture", root.Transform);
        Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0, 10), PictureSize);
        var image = frame.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var caption = Ui("Caption", root.Transform);
        Place(caption, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1400, 60));
        var captionText = caption.AddComponent<Text>();
        captionText.Content = kind == HouseAdKind.RewardedVideo
            ? "Watch to the end for your reward"
            : "Eight rooms to tidy. How fast can you make them shine?";
        captionText.FontSize = 40;
        captionText.Color = Color.White;

        var count = Ui("Countdown", root.Transform);
        Place(count, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(800, 50));
        var countText = count.AddComponent<Text>();
        countText.FontSize = 32;
        countText.Color = new Color(1, 1, 1, 0.8f);

        Image? bar = null;
        if (kind == HouseAdKind.RewardedVideo)
        {
            var back = Ui("ProgressBack", root.Transform);
            Place(back, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1000, 16));
            back.AddComponent<Image>().Color = new Color(1, 1, 1, 0.2f);
            var fill = Ui("ProgressFill", back.Transform);
            fill.RectTransform!.Stretch();
            bar = fill.AddComponent<Image>();
            bar.Color = new Color(1f, 0.86f, 0.45f, 1);
            bar.FillAmount = 0;
        }

        var close = Ui("ButtonClose", root.Transform);
        Place(close, new Vector2(1, 1), new Vector2(-80, -70), CloseSize);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = Resources.LoadSprite(CloseArt);
        var icon = Ui("Icon", close.Transform);
        icon.RectTransform!.Stretch(CloseIconMargin, CloseIconMargin, CloseIconMargin, CloseIconMargin);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Resources.LoadSprite(CloseIconArt);
        iconImage.RaycastTarget = false;
        var button = close.AddComponent<Button>();
        close.SetActive(false);

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.kind = kind;
        overlay.ended = ended;
        overlay.picture = image;
        overlay.countdown = countText;
        overlay.progress = bar;
        overlay.closeButton = close;
        button.OnClick.AddListener(overlay.Close);
        overlay.ShowNextRoom();
        overlay.ShowCountdown();
        return overlay;
    }

    static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        return go;
    }

    static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = go.RectTransform!;
        rt.Anchor = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    void ShowNextRoom()
    {
        if (NextPicture() is not { } path)
            return;
        picture.Sprite = Resources.LoadSprite(path);
        nextRoom++;
    }

    /// <summary>The art path of the room picture the next advert (or a video's next moment) shows; null when no room
    /// has a picture. Rooms without art are passed over.</summary>
    internal static string? NextPicture()
    {
        for (var tries = 0; tries < roomsWithArt.Length; tries++, nextRoom++)
        {
            var path = "BGCompressed/Room" + roomsWithArt[nextRoom % roomsWithArt.Length];
            if (Art.Exists(path))
                return path;
        }
        return null;
    }

    float Length => kind == HouseAdKind.RewardedVideo ? AdsOptions.VideoSeconds : AdsOptions.InterstitialSeconds;

    float CloseAfter => kind == HouseAdKind.RewardedVideo ? AdsOptions.VideoCloseAfterSeconds : AdsOptions.InterstitialCloseAfterSeconds;

    void ShowCountdown()
    {
        if (kind == HouseAdKind.RewardedVideo)
            countdown.Content = "Reward in " + Math.Max(0, (int)MathF.Ceiling(Length - elapsed));
        else if (elapsed < CloseAfter)
            countdown.Content = "You can close this in " + (int)MathF.Ceiling(CloseAfter - elapsed);
        else
            countdown.Content = "Closes in " + Math.Max(0, (int)MathF.Ceiling(Length - elapsed));
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        // a video shows the rooms one after another, so it moves like a short film
        nextPicture += Time.UnscaledDeltaTime;
        if (kind == HouseAdKind.RewardedVideo && nextPicture >= 1.25f)
        {
            nextPicture = 0;
            ShowNextRoom();
        }
        if (progress != null)
            progress.FillAmount = Length <= 0 ? 1 : elapsed / Length;
        if (!closeButton.ActiveSelf && elapsed >= CloseAfter)
            closeButton.SetActive(true);
        ShowCountdown();
        if (elapsed >= Length)
            Finish(HouseAdOutcome.Completed);
    }

    /// <summary>The back key over the advert: closes it as its close button would, once that button is offered;
    /// true when it closed.</summary>
    public bool Back()
    {
        if (!CanClose)
            return false;
        Close();
        return true;
    }

    /// <summary>The close button: before the end of a video it forfeits the reward.</summary>
    public void Close() => Finish(elapsed >= Length ? HouseAdOutcome.Completed : kind == HouseAdKind.RewardedVideo ? HouseAdOutcome.ClosedEarly : HouseAdOutcome.Completed);

    void Finish(HouseAdOutcome outcome)
    {
        if (ended == null)
            return;
        var report = ended;
        ended = null;
        // off the screen before the report, so a handler that asks for the next advert finds the screen free
        GameObject.SetActive(false);
        Destroy(GameObject);
        report(outcome);
    }
}
