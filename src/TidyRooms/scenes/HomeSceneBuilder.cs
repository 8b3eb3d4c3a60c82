using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The scene "Home": the title screen with play, sound, help and more games, its popups under
/// "Canvas/PopUps" (rate prompt, house advert, help, more games, message), the daily-reward calendar and the
/// input blocker "Canvas/BlockAll".</summary>
public static class HomeSceneBuilder
{
    // the menu's art: the background, the logo, the play button and the round buttons (sound, help, settings, more games,
    // quit: art, place and corner), which the splash also has made while its bar fills
    const string BackgroundArt = "UI/HomeBG", LogoArt = "UI/Logo", PlayArt = "UI/ButtonGreen", PlayIconArt = "UI/IconPlay";
    static readonly Vector2 LogoSize = new(350, 300), PlaySize = new(560, 206), PlayIconSize = new(90, 90);
    const float RoundDiameter = 160;

    static readonly (string Name, string Disc, string Icon, Vector2 At, Vector2 Corner)[] RoundButtons =
    [
        ("ButtonSound", "UI/RoundBlue", "UI/IconSoundOn", new(120, 120), UiKit.BottomLeft),
        ("ButtonHelp", "UI/RoundOrange", "UI/IconHelp", new(300, 120), UiKit.BottomLeft),
        ("ButtonSettings", "UI/RoundGreen", "UI/IconSettings", new(480, 120), UiKit.BottomLeft),
        ("ButtonMoreGames", "UI/RoundPurple", "UI/IconMoreGames", new(-300, 120), UiKit.BottomRight),
        ("ButtonQuit", "UI/RoundRed", "UI/IconQuit", new(-120, 120), UiKit.BottomRight),
    ];

    /// <summary>The art of Home's first picture (its background and its menu) at the sizes Home draws it, for the
    /// splash to forecast: it is made while the bar fills, and Home comes at once. <paramref name="background"/> is
    /// the splash's own background, whose place Home's takes.</summary>
    public static void ForecastFirstPicture(ArtForecast forecast, Image background)
    {
        forecast.Add(Resources.LoadSprite(BackgroundArt), background);
        forecast.Add(Resources.LoadSprite(LogoArt), Canvas.CanvasToWorld(LogoSize));
        forecast.Add(Resources.LoadSprite(PlayArt), Canvas.CanvasToWorld(PlaySize));
        forecast.Add(Resources.LoadSprite(PlayIconArt), Canvas.CanvasToWorld(PlayIconSize));
        foreach (var (_, disc, icon, _, _) in RoundButtons)
        {
            forecast.Add(Resources.LoadSprite(disc), Canvas.CanvasToWorld(new Vector2(RoundDiameter)));
            forecast.Add(Resources.LoadSprite(icon), Canvas.CanvasToWorld(new Vector2(RoundDiameter * UiKit.IconShare)));
        }
    }

    public static void Build()
    {
        var camera = UiKit.MainCamera();
        var home = camera.AddComponent<HomeScene>();

        var canvasObject = UiKit.Canvas();
        var menuManager = canvasObject.AddComponent<MenuManager>();
        var canvas = canvasObject.Transform;

        UiKit.Background("Background", canvas, BackgroundArt);
        UiKit.Image("Logo", canvas, LogoArt, new Vector2(0, 290), LogoSize);
        UiKit.Label("Title", canvas, "Tidy Rooms", new Vector2(0, 60), new Vector2(1400, 200), 150, UiKit.Ink, bold: true);
        UiKit.Label("Subtitle", canvas, "Tidy every room before the clock runs out!", new Vector2(0, -82), new Vector2(1400, 70), 46, UiKit.Ink);
        var play = UiKit.Button("ButtonPlay", canvas, PlayArt, new Vector2(0, -240), PlaySize, () =>
        {
            menuManager.PlayButtonClicked();
            home.btnPlayClick();
        }, "PLAY", 92);
        UiKit.Image("IconPlay", play.Transform, PlayIconArt, new Vector2(-190, 10), PlayIconSize);

        var clicks = new Action[] { home.btnSoundClick, home.btnHelpClick, home.btnSettingsClick, home.btnMoreGamesClick, home.btnQuitClick };
        var round = new Button[RoundButtons.Length];
        for (var i = 0; i < RoundButtons.Length; i++)
        {
            var (name, disc, icon, at, corner) = RoundButtons[i];
            round[i] = UiKit.IconButton(name, canvas, disc, icon, at, RoundDiameter, clicks[i], corner);
        }
        var sound = round[0];

        var popUps = UiKit.PopUps(canvas);
        var rate = RatePopUp(popUps);
        var interstitial = InterstitialPopUp(popUps, () => menuManager);
        var help = HelpPopUp(popUps, home);
        var moreGames = MenuPopups.MoreGames(popUps, () => menuManager);
        MenuPopups.Message(popUps, () => menuManager);
        var quit = QuitPopUp(popUps, home);
        var settings = SettingsPopup.Build(popUps, home.btnCloseSettingsClick);
        DailyRewardPopUp(canvas);
        UiKit.Blocker("BlockAll", canvas);

        // looked up by path when the manager starts, so they are built active and switched off by the manager
        menuManager.disabledObjects = new[] { rate, interstitial };

        home.SoundOn = Resources.LoadSprite("UI/IconSoundOn");
        home.SoundOff = Resources.LoadSprite("UI/IconSoundOff");
        home.BtnSoundIcon = UiKit.IconOf(sound);
        home.PopUpCrossPromotion = moreGames;
        home.PopUpRate = rate;
        home.PopUpInterstitial = interstitial;
        home.PopUpHelp = help;
        home.PopUpQuit = quit;
        home.PopUpSettings = settings;
        home.menuManager = menuManager;
    }

    /// <summary>"PopUpRate": five stars at "AnimationHolder/Body/ContentHolder/StarsHolder/StarBG{i}/Star{i}" and
    /// "No thanks"; served by <see cref="Rate"/> on the popup.</summary>
    static GameObject RatePopUp(Transform popUps)
    {
        var p = UiKit.Popup("PopUpRate", popUps, "Rate us", new Vector2(1000, 700), active: true);
        var rate = p.Root.AddComponent<Rate>();
        rate.rateUrlAndroid = GameRelease.StoreUrl;
        rate.rateUrlIOS = GameRelease.StoreUrl;
        UiKit.Label("TextMessage", p.Content, "Enjoying Tidy Rooms?\nTell us with a few stars!", new Vector2(0, 150), new Vector2(800, 130), 48);
        var stars = UiKit.Node("StarsHolder", p.Content, new Vector2(0, 0), new Vector2(800, 150));
        for (var i = 1; i <= 5; i++)
        {
            var number = i;
            var starBg = UiKit.Image("StarBG" + i, stars, "UI/IconStarEmpty", new Vector2(-320 + 160 * (i - 1), 0), new Vector2(140, 140), raycastTarget: true);
            var button = starBg.GameObject.AddComponent<Button>();
            UiKit.AddPressAnimation(starBg.GameObject);
            var star = UiKit.Image("Star" + i, starBg.Transform, "UI/IconStar", Vector2.Zero, new Vector2(140, 140));
            star.Enabled = false;
            button.OnClick.AddListener(() =>
            {
                SoundManager.Instance.Play_ButtonClick();
                rate.RateClicked(number);
            });
        }
        UiKit.Button("ButtonNoThanks", p.Content, "UI/ButtonGrey", new Vector2(0, -175), new Vector2(380, 130), () =>
        {
            SoundManager.Instance.Play_ButtonClick();
            rate.NoThanks();
        }, "No thanks", 50);
        return p.Root;
    }

    /// <summary>"PopUpQuit": "Quit the game?" with Yes, which ends the game, and No, which closes the popup.</summary>
    static GameObject QuitPopUp(Transform popUps, HomeScene home)
    {
        var p = UiKit.Popup("PopUpQuit", popUps, "Quit the game?", new Vector2(1000, 700));
        home.PopUpQuitText = UiKit.Label("TextMessage", p.Content, HomeScene.QuitMessage, new Vector2(0, 90), new Vector2(840, 180), 50);
        UiKit.Button("ButtonYes", p.Content, "UI/ButtonRed", new Vector2(-200, -150), new Vector2(340, 130), home.btnQuitYes, "Yes", 58);
        UiKit.Button("ButtonNo", p.Content, "UI/ButtonGreen", new Vector2(200, -150), new Vector2(340, 130), home.btnQuitNo, "No", 58);
        return p.Root;
    }

    /// <summary>"PopUpInterstitial": a house advert for the game's own rooms, closed by its button.</summary>
    static GameObject InterstitialPopUp(Transform popUps, Func<MenuManager> menuManager)
    {
        var p = UiKit.Popup("PopUpInterstitial", popUps, "Tidy Rooms", new Vector2(1000, 700), active: true);
        var root = p.Root;
        UiKit.Image("Picture", p.Content, "BGCompressed/Room3", new Vector2(0, 70), new Vector2(560, 262));
        UiKit.Image("Frame", p.Content, "UI/RoomFrame", new Vector2(0, 70), new Vector2(584, 286));
        UiKit.Label("TextMessage", p.Content, "Eight rooms are waiting. How fast can you tidy?", new Vector2(0, -150), new Vector2(860, 130), 42);
        UiKit.IconButton("ButtonClose", p.Body, "UI/RoundRed", "UI/IconClose", new Vector2(460, 300), 120, () =>
        {
            SoundManager.Instance.Play_ButtonClick();
            menuManager().ClosePopUpMenu(root);
        });
        return root;
    }

    // a picture is art ("Items/Room1/Sock1"), "ink:" + a white UI icon drawn in the text colour, or
    // "disc:" + a round button's art + ":" + a white icon drawn on it
    static readonly (string Title, string Text, string[] Art)[] HelpPages =
    {
        ("Drag items", "Drag each item that is out of place to where it belongs, or into the bin.",
            new[] { "Items/Room1/Sock1", "ink:UI/IconArrowRight", "Room/Bin" }),
        ("Tap items", "Tap an item to turn it, tidy it up or make it vanish.",
            new[] { "Items/Room1/Pillow_A", "disc:UI/RoundBlue:UI/IconHand", "Items/Room1/Pillow_B" }),
        ("Use the tools", "Drag the duster, brush and sponge over cobwebs, dirt and stains.",
            new[] { "Prefabs/Tools/Duster", "Prefabs/Tools/Brush", "Prefabs/Tools/Sponge" }),
        ("Hints", "Stuck? A hint shows the tidy room for a moment. Three are free in every room.",
            new[] { "disc:UI/RoundOrange:UI/IconHint" }),
        ("Beat the clock", "Finish every task before the time runs out to unlock the next room.",
            new[] { "disc:UI/RoundGreen:UI/IconClock", "UI/IconStar" }),
    };

    // the page number, quieter than the page's words
    static readonly Color PageNumberInk = Color.FromHex("#765640");

    static void HelpPicture(Transform parent, string name, string art, Vector2 position, float size)
    {
        if (art.StartsWith("disc:", StringComparison.Ordinal))
        {
            var parts = art.Split(':');
            UiKit.Image(name, parent, parts[1], position, new Vector2(size, size));
            UiKit.Image(name + "Icon", parent, parts[2], position + new Vector2(0, size * 0.03f), new Vector2(size * 0.55f, size * 0.55f));
            return;
        }
        var ink = art.StartsWith("ink:", StringComparison.Ordinal);
        var image = UiKit.Image(name, parent, ink ? art[4..] : art, position, ink ? new Vector2(size * 0.5f, size * 0.5f) : new Vector2(size, size), ink ? UiKit.Ink : null);
        image.PreserveAspect = true;
    }

    /// <summary>"PopUpHelp": how to play, a snapping list of pages stepped by two arrows or by dragging.</summary>
    static GameObject HelpPopUp(Transform popUps, HomeScene home)
    {
        var p = UiKit.Popup("PopUpHelp", popUps, "How to play", new Vector2(1400, 860), "UI/PanelWide");
        var cell = new Vector2(900, 450);
        var mask = UiKit.Node("Pages", p.Content, new Vector2(0, 50), new Vector2(1240, 470));
        mask.GameObject.AddComponent<RectMask>();
        var view = UiKit.Node("ScrollView", mask, Vector2.Zero, cell);
        var viewHit = view.GameObject.AddComponent<Image>();
        viewHit.Color = Color.Clear;
        var content = UiKit.Node("Content", view, Vector2.Zero, cell);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(80, 0);

        for (var i = 0; i < HelpPages.Length; i++)
        {
            var (title, text, art) = HelpPages[i];
            var page = UiKit.Image("Page" + (i + 1), content, "UI/Card", Vector2.Zero, cell);
            var pictures = UiKit.Node("Pictures", page.Transform, new Vector2(0, 118), new Vector2(760, 170));
            for (var k = 0; k < art.Length; k++)
                HelpPicture(pictures, "Picture" + (k + 1), art[k], new Vector2((k - (art.Length - 1) / 2f) * 210, 0), 160);
            var pageTitle = UiKit.Label("Title", page.Transform, title, new Vector2(0, -6), new Vector2(820, 80), 60, bold: true);
            var pageText = UiKit.Label("Text", page.Transform, text, new Vector2(0, -100), new Vector2(800, 120), 42);
            var number = UiKit.Label("PageNumber", page.Transform, (i + 1) + " / " + HelpPages.Length, new Vector2(0, -192), new Vector2(300, 50), 36, PageNumberInk);
            // larger text takes three lines: the pictures give up some room above it
            page.GameObject.AddComponent<LargerTextLayout>()
                .Move(pictures, new Vector2(0, 140), scale: 0.75f)
                .Move(pageTitle.RectTransform!, new Vector2(0, 28), new Vector2(840, 100))
                .Move(pageText.RectTransform!, new Vector2(0, -95), new Vector2(840, 180))
                .Move(number.RectTransform!, new Vector2(0, -205), new Vector2(300, 50));
        }

        var snap = content.GameObject.AddComponent<ScrollRectSnapController>();
        snap.horizontalList = true;
        snap.cellSizeX = cell.X;
        snap.cellSizeY = cell.Y;
        snap.spacing = 80;
        snap.lerpingSpeed = 0.2f;
        snap.focusedElementScale = 1f;
        snap.unfocusedElementsScale = 0.8f;
        var back = UiKit.IconButton("ButtonBackward", p.Content, "UI/RoundOrange", "UI/IconArrowLeft", new Vector2(-570, 50), 130, snap.BackwardButtonPressed);
        var forward = UiKit.IconButton("ButtonForward", p.Content, "UI/RoundOrange", "UI/IconArrowRight", new Vector2(570, 50), 130, snap.ForwardButtonPressed);
        snap.backwardButton = back.GameObject;
        snap.forwardButton = forward.GameObject;

        UiKit.Button("ButtonOk", p.Content, "UI/ButtonGreen", new Vector2(0, -255), new Vector2(340, 120), home.btnCloseHelpClick, "Got it", 52);
        return p.Root;
    }

    /// <summary>"DailyReward": the six-day calendar; day cells "Day1" to "Day6" (each with an "Image" that lights up
    /// on its day), the coin label at "AnimationHolder/Body/CoinsHolder/AnimationHolder/Text" and a collect button that
    /// counts out days 1 to 5 and takes the bonus of day 6 and sends the popup away.</summary>
    static void DailyRewardPopUp(Transform canvas)
    {
        var root = UiKit.Stretch("DailyReward", canvas).GameObject;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        root.AddComponent<BlockWhileVisible>();
        UiKit.Fill("Dim", root.Transform, null, UiKit.Dim, raycastTarget: true);
        var holder = UiKit.Node("AnimationHolder", root.Transform, Vector2.Zero, new Vector2(1400, 760));
        var body = UiKit.Image("Body", holder, "UI/PanelWide", Vector2.Zero, new Vector2(1400, 760), raycastTarget: true).Transform;
        var header = UiKit.Node("HeaderHolder", body, new Vector2(0, 370), new Vector2(760, 150));
        UiKit.Fill("Ribbon", header, "UI/Ribbon");
        UiKit.Label("TextHeader", header, "Daily reward", new Vector2(0, 14), new Vector2(640, 100), 60, UiKit.Cream, bold: true);

        var days = UiKit.Node("Days", body, new Vector2(0, 90), new Vector2(1250, 300));
        var marks = days.GameObject.AddComponent<DayCellMarks>();
        var checks = new List<GameObject>();
        for (var day = 1; day <= 6; day++)
        {
            var x = -520 + (day - 1) * 208;
            var cell = UiKit.Node("Day" + day, days, new Vector2(x, 0), new Vector2(190, 260));
            cell.GameObject.AddComponent<Animator>().Controller = UiAnimations.DayCell;
            // lit by the calendar on its day (colour set to full white)
            UiKit.Image("Image", cell, "UI/CardActive", Vector2.Zero, new Vector2(190, 260), new Color(1, 1, 1, 0));
            UiKit.Image("Card", cell, "UI/Card", Vector2.Zero, new Vector2(170, 240), new Color(1, 1, 1, 0.55f));
            UiKit.Label("Title", cell, "Day " + day, new Vector2(0, 85), new Vector2(170, 50), 38, bold: true);
            UiKit.Image("Icon", cell, day < 6 ? "UI/IconCoin" : "UI/IconStar", new Vector2(0, 0), new Vector2(100, 100));
            UiKit.Label("Amount", cell, day < 6 ? (day * 100).ToString() : "Bonus", new Vector2(0, -80), new Vector2(170, 50), 38);
            if (day == 1)
            {
                // the calendar's restart plays its day-cell animation on "DayOne": the sparkle over day 1
                var dayOne = UiKit.Image("DayOne", cell, "UI/IconStar", new Vector2(70, 110), new Vector2(70, 70));
                dayOne.GameObject.AddComponent<Animator>().Controller = UiAnimations.DayCell;
                marks.dayOneSparkle = dayOne;
            }
            // a collected day: a green check over its coin
            var check = UiKit.Image("Collected", cell, "UI/RoundGreen", new Vector2(52, -30), new Vector2(64, 64));
            UiKit.Image("Icon", check.Transform, "UI/IconCheck", new Vector2(0, 2), new Vector2(40, 40));
            check.GameObject.SetActive(false);
            checks.Add(check.GameObject);
        }
        marks.checks = checks.ToArray();

        var coins = UiKit.Node("CoinsHolder", body, new Vector2(0, -150), new Vector2(500, 110));
        UiKit.Image("Back", coins, "UI/TextWell", Vector2.Zero, new Vector2(420, 110));
        var coinsAnim = UiKit.Node("AnimationHolder", coins, Vector2.Zero, new Vector2(420, 110));
        UiKit.Image("Coin", coinsAnim, "UI/IconCoin", new Vector2(-140, 0), new Vector2(90, 90));
        UiKit.Label("Text", coinsAnim, "0", new Vector2(40, 0), new Vector2(260, 90), 64, bold: true);

        // the popup's animator first: the calendar plays its states when it starts
        root.AddComponent<Animator>().Controller = UiAnimations.DailyReward;
        var rewards = root.AddComponent<DailyRewards>();
        UiKit.Button("ButtonCollect", body, "UI/ButtonGreen", new Vector2(0, -290), new Vector2(420, 140), () =>
        {
            SoundManager.Instance.Play_ButtonClick();
            // days 1 to 5 leave when their count ends; the bonus day has no count, so it is taken and leaves at once
            if (DailyRewards.LevelReward > 5 && !rewards.RewardCompleted)
            {
                rewards.TakeSixthReward();
                rewards.HideAfterSixtDay();
            }
            else
                rewards.Collect();
        }, "Collect", 60);
    }
}
