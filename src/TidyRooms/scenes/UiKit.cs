using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Builders for the game's UI, so a scene's code reads like its outline: a camera, a canvas, panels,
/// labels, buttons with the press animation, round icon buttons, popups that open and close by their animator, and
/// the full-screen input blocker. Positions and sizes are canvas units (the screen is 1080 high, 1920 wide at 16:9),
/// relative to the parent's anchor point (its centre unless an anchor is given). The art is the UI kit in
/// assets/art/UI ("UI/ButtonGreen", "UI/IconPlay", ...).</summary>
public static class UiKit
{
    /// <summary>Text on light panels and the rooms' floors: a warm dark brown.</summary>
    public static readonly Color Ink = Color.FromHex("#4a2e1f");

    /// <summary>Text on coloured buttons and ribbons.</summary>
    public static readonly Color Cream = Color.FromHex("#fffaf0");

    /// <summary>The dim layer behind an open popup.</summary>
    public static readonly Color Dim = new(0.15f, 0.08f, 0.05f, 0.55f);

    /// <summary>Anchor points of the parent's rectangle, for pieces that keep to an edge on wide or narrow screens.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1),
        Top = new(0.5f, 1), Bottom = new(0.5f, 0), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    /// <summary>The main camera object ("MainCamera" tag), 10 world units high, looking at the origin; scene
    /// controllers go on it.</summary>
    public static GameObject MainCamera(string name = "Main Camera")
    {
        var go = new GameObject(name) { Tag = "MainCamera" };
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
        return go;
    }

    /// <summary>A root canvas that fills the screen.</summary>
    public static GameObject Canvas(string name = "Canvas", string sortingLayer = "UI", int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingLayerName = sortingLayer;
        canvas.SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty UI rectangle at <paramref name="position"/> from the parent's anchor point.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, ui: true);
        var rt = go.RectTransform!;
        rt.SetParent(parent, worldPositionStays: false);
        rt.Anchor = anchor ?? Centre;
        rt.Pivot = Centre;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        rt.LocalScale = Vector3.One;
        return rt;
    }

    /// <summary>An empty UI rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Node(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>An image of UI-kit (or any) art; null art draws a plain rectangle in the colour.</summary>
    public static Image Image(string name, Transform parent, string? art, Vector2 position, Vector2 size,
        Color? colour = null, Vector2? anchor = null, bool raycastTarget = false)
    {
        var rt = Node(name, parent, position, size, anchor);
        var image = rt.GameObject.AddComponent<Image>();
        if (art != null)
            image.Sprite = Resources.LoadSprite(art);
        image.Color = colour ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image Fill(string name, Transform parent, string? art, Color? colour = null, bool raycastTarget = false)
    {
        var image = Image(name, parent, art, Vector2.Zero, Vector2.Zero, colour, raycastTarget: raycastTarget);
        image.RectTransform!.Stretch();
        return image;
    }

    /// <summary>A text label; 40 canvas units and more read well at 1280 x 720.</summary>
    public static Text Label(string name, Transform parent, string content, Vector2 position, Vector2 size,
        float fontSize = 48, Color? colour = null, TextAlign align = TextAlign.Center, bool bold = false, Vector2? anchor = null)
    {
        var rt = Node(name, parent, position, size, anchor);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = colour ?? Ink;
        text.Alignment = align;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button of UI-kit art ("UI/ButtonGreen") with an optional caption, the press animation of
    /// <see cref="ButtonControll"/> and a click action.</summary>
    public static Button Button(string name, Transform parent, string art, Vector2 position, Vector2 size,
        Action? onClick, string? caption = null, float fontSize = 56, Vector2? anchor = null)
    {
        var image = Image(name, parent, art, position, size, anchor: anchor, raycastTarget: true);
        var go = image.GameObject;
        var button = go.AddComponent<Button>();
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        AddPressAnimation(go);
        if (caption != null)
        {
            // the caption sits a little above the middle: the lower edge of the art is the button's depth
            Label("Text", go.Transform, caption, new Vector2(0, size.Y * 0.04f), new Vector2(size.X * 0.9f, size.Y * 0.8f),
                fontSize, Cream, bold: true);
        }
        return button;
    }

    /// <summary>A round button ("UI/RoundGreen") with an icon ("UI/IconPlay") on a child named "Icon".</summary>
    public static Button IconButton(string name, Transform parent, string roundArt, string iconArt, Vector2 position,
        float diameter, Action? onClick, Vector2? anchor = null)
    {
        var button = Button(name, parent, roundArt, position, new Vector2(diameter, diameter), onClick, anchor: anchor);
        Image("Icon", button.Transform, iconArt, new Vector2(0, diameter * 0.03f), new Vector2(diameter * IconShare, diameter * IconShare));
        return button;
    }

    /// <summary>The share of a round button's diameter its icon takes.</summary>
    public const float IconShare = 0.55f;

    /// <summary>The image of a round button's icon.</summary>
    public static Image IconOf(Button button) => button.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;

    /// <summary>Gives an object the press animation: an animator that shrinks it while "bPointerIn" is on, and
    /// <see cref="ButtonControll"/> to drive it from the pointer. Add the object's <see cref="Engine.Button"/> first.
    /// Pass <paramref name="changeInteractable"/> false for buttons whose interactable flag the game sets itself
    /// (locked rooms): with it on, any press makes the button interactable again.</summary>
    public static ButtonControll AddPressAnimation(GameObject go, bool changeInteractable = true)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = UiAnimations.Button;
        var control = go.AddComponent<ButtonControll>();
        control.changeInteractable = changeInteractable;
        // a press that slid off leaves the button non-interactable until the next press: it should not look
        // disabled meanwhile
        if (changeInteractable && go.GetComponent<Button>() is { } button)
            button.DisabledColor = button.NormalColor;
        return control;
    }

    /// <summary>A full-screen canvas group that swallows all pointer input while its blocking flag is on; put it last
    /// under the canvas so it lies above everything. It starts letting input through.</summary>
    public static CanvasGroup Blocker(string name, Transform parent)
    {
        var image = Fill(name, parent, null, Color.Clear, raycastTarget: true);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>The parts of a popup made by <see cref="Popup"/>.</summary>
    public sealed class PopupParts
    {
        public GameObject Root = null!;
        /// <summary>"AnimationHolder": the part the opening and closing animations move and scale.</summary>
        public Transform Holder = null!;
        /// <summary>"Body": the panel.</summary>
        public Transform Body = null!;
        /// <summary>"Body/HeaderHolder/TextHeader": the title on the ribbon.</summary>
        public Text Title = null!;
        /// <summary>"Body/ContentHolder": where the popup's own content goes, the size of the panel's inner area.</summary>
        public Transform Content = null!;
        public Vector2 ContentSize;
    }

    /// <summary>A popup under "Canvas/PopUps": a full-screen object named <paramref name="name"/> with its
    /// <see cref="Menu"/> and an animator ("tOpen"/"tClose", calling "MenuOpened"/"MenuClosed" at the ends of the
    /// clips); a dim layer that catches the pointer; "AnimationHolder/Body" with the panel art, a ribbon
    /// "HeaderHolder" with the title "TextHeader", and "ContentHolder" for the content. It starts hidden unless
    /// <paramref name="active"/> (popups looked up by path while the scene starts are left active and listed in the
    /// menu manager's disabled objects).</summary>
    public static PopupParts Popup(string name, Transform popUps, string title, Vector2 panelSize,
        string panelArt = "UI/Panel", bool closeButton = false, Action? onClose = null, bool active = false)
    {
        var root = Stretch(name, popUps).GameObject;
        Fill("Dim", root.Transform, null, Dim, raycastTarget: true);
        var holder = Node("AnimationHolder", root.Transform, Vector2.Zero, panelSize);
        holder.GameObject.AddComponent<CanvasGroup>();
        var body = Image("Body", holder, panelArt, Vector2.Zero, panelSize, raycastTarget: true);
        var header = Node("HeaderHolder", body.Transform, new Vector2(0, panelSize.Y / 2 - 10), new Vector2(Math.Min(760, panelSize.X * 0.8f), 150));
        var ribbon = Fill("Ribbon", header, "UI/Ribbon");
        var titleText = Label("TextHeader", header, title, new Vector2(0, 14), new Vector2(Math.Min(640, panelSize.X * 0.7f), 100), 60, Cream, bold: true);
        var titled = header.GameObject.AddComponent<RibbonWhileTitled>();
        titled.title = titleText;
        titled.ribbon = ribbon;
        var contentSize = new Vector2(panelSize.X - 120, panelSize.Y - 220);
        var content = Node("ContentHolder", body.Transform, new Vector2(0, -40), contentSize);
        if (closeButton)
            IconButton("ButtonClose", body.Transform, "UI/RoundRed", "UI/IconClose", new Vector2(panelSize.X / 2 - 40, panelSize.Y / 2 - 40), 120, onClose);

        var animator = root.AddComponent<Animator>();
        animator.Controller = UiAnimations.Popup;
        root.AddComponent<Menu>();
        if (!active)
            root.SetActive(false);
        return new PopupParts { Root = root, Holder = holder, Body = body.Transform, Title = titleText, Content = content, ContentSize = contentSize };
    }

    /// <summary>The "PopUps" holder under a canvas: fills the screen, above the scene's own pieces.</summary>
    public static Transform PopUps(Transform canvas) => Stretch("PopUps", canvas);

    /// <summary>A background picture that covers the screen at any aspect from 4:3 to 21:9 (art 2560 x 1080).</summary>
    public static Image Background(string name, Transform canvas, string art) =>
        Image(name, canvas, art, Vector2.Zero, BackgroundSize);

    /// <summary>The size of a background picture, in canvas units.</summary>
    public static readonly Vector2 BackgroundSize = new(2560, 1080);
}
