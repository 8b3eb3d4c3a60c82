using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A duster, brush or sponge in its slot: dragged onto its own dirt it cleans every piece under the drop
/// point, then flies home; used up once its slot's dirt is gone.</summary>
public sealed class CleaningTool : Behaviour, ICursorHint, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>ToolNo of the tool that is dragged, cleaning or flying back; 0 when no tool is out.</summary>
    public static int activeToolNo;

    /// <summary>True from the start of a cleaning until 0.5 s after the tool is back in its slot.</summary>
    public static bool bCleaning;

    public ToolType toolType;
    public Vector3 StartPosition;
    public bool bIskoriscen;
    public bool bDrag;
    public Transform? StartParent;
    public Transform? ActiveToolParent;
    public RectTransform? recTransform;
    float x;
    float y;
    Vector3 diffPos = Vector3.Zero;
    public int ToolNo;
    public bool bMovingBack;

    /// <summary>The tool kinds of slots 1 to 3 of a room.</summary>
    public static ToolType[] ReturnRoomTools(int room) =>
        room is >= 1 and <= 8
            ? new[] { ToolType.duster, ToolType.brush, ToolType.sponge }
            : new[] { ToolType.none, ToolType.none, ToolType.none };

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(MoveBack), MoveBack)
            .Add<Vector3>(nameof(CleanAndMoveBack), CleanAndMoveBack);

    protected override void Start()
    {
        bCleaning = false;
        bDrag = false;
        activeToolNo = 0;
        recTransform = GameObject.RectTransform;
        if (recTransform != null)
        {
            if (toolType is ToolType.duster or ToolType.sponge or ToolType.brush)
                recTransform.AnchoredPosition = Vector2.Zero;
            else if (toolType == ToolType.broom)
                recTransform.AnchoredPosition = new Vector2(48, 69);
        }
        StartPosition = Transform.Position;
        StartParent = Transform.Parent;
        ActiveToolParent = GameObject.Find("ActiveTool")?.Transform;
    }

    protected override void Update()
    {
        if (GameData.bOutOfTime && bDrag)
        {
            StartRoutine(nameof(MoveBack));
            bDrag = false;
        }
    }

    // a tool still flying home (after the tutorial's demonstration or a miss) cannot be picked up: the end of its
    // flight would hand the slot back while the player holds it, and it would stay stuck in the player's hand
    bool CanBePickedUp => !(bIskoriscen || bDrag || activeToolNo != 0 || bMovingBack);

    bool TutorialAllows => !Tutorial.IsRunning || (Tutorial.TutorialPhase == 2 && ToolNo == 1);

    /// <summary>A hand over a tool that a drag would pick up now.</summary>
    public bool ShowsHand => !GameData.bOutOfTime && !RoomScene.bPause && TutorialAllows && CanBePickedUp;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (GameData.bOutOfTime)
            return;
        bCleaning = false;
        if (!TutorialAllows || !CanBePickedUp)
            return;
        SoundManager.Instance.Play_ToolClick();
        bDrag = true;
        var pointer = Input.PointerPosition;
        diffPos = Transform.Position - Camera.Main.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0));
        diffPos.Z = 0;
        Transform.SetParent(ActiveToolParent, true);
        activeToolNo = ToolNo;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (bIskoriscen || !bDrag || activeToolNo != ToolNo)
            return;
        FollowPointer();
    }

    void FollowPointer()
    {
        var pointer = Input.PointerPosition;
        x = pointer.X;
        y = pointer.Y;
        Transform.Position = Camera.Main.ScreenToWorldPoint(new Vector3(x, y, 100)) + diffPos;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (GameData.bOutOfTime)
        {
            StartRoutine(nameof(MoveBack));
            return;
        }
        if (bIskoriscen || !bDrag || activeToolNo != ToolNo)
            return;
        FollowPointer();
        Transform.LocalScale = Vector3.One;
        bDrag = false;

        var pos = Transform.Position;
        var hits = Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), 0.5f, Layers.GetMask("Tool" + ToolNo + "Interact"));
        if (hits.Length == 0)
        {
            SoundManager.Instance.Play_Error();
            StartRoutine(nameof(MoveBack));
            return;
        }
        foreach (var hit in hits)
        {
            hit.GameObject.SendMessage(GameMessages.FadeOutCleaningTool);
            RoomScene.ToolActionsLeft[ToolNo - 1]--;
            if (RoomScene.ToolActionsLeft[ToolNo - 1] <= 0)
                bIskoriscen = true;
        }
        var animator = FirstChildAnimator();
        switch (toolType)
        {
            case ToolType.sponge: animator?.SetTrigger("tUpDownClean"); break;
            case ToolType.brush: animator?.SetTrigger("tLeftRightClean"); break;
            case ToolType.duster: animator?.SetTrigger("tDusterClean"); break;
        }
        var target = hits[^1].Transform.Position;
        if (toolType == ToolType.brush) target += new Vector3(0, 0.3f, 0);
        else if (toolType == ToolType.duster) target += new Vector3(-0.2f, 0, 0);
        StartRoutine(nameof(CleanAndMoveBack), target);
        if (Tutorial.IsRunning && Tutorial.TutorialPhase == 2)
            Tutorial.TutorialPhase = 3;
    }

    Animator? FirstChildAnimator() => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;

    /// <summary>Sends the tool home (the tutorial, after its demonstration).</summary>
    public void StartMoveBack() => StartRoutine(nameof(MoveBack));

    void SlotShown(bool on)
    {
        if (StartParent == null)
            return;
        var mask = StartParent.GameObject.GetComponent<RectMask>();
        if (mask != null) mask.Enabled = on;
        var image = StartParent.GameObject.GetComponent<Image>();
        if (image != null) image.Enabled = on;
    }

    IEnumerator CleanAndMoveBack(Vector3 poz2)
    {
        RoomScene.bTaskAnim = true;
        bCleaning = true;
        // six steps onto the dirt, as long as the old fifths that ran one step past the end
        yield return Glide.To(Transform, poz2, 6, 0.02f);
        yield return new WaitForSeconds(0.1f);
        yield return WaitForEndOfFrame.Instance;
        var d = FirstChildAnimator()?.CurrentStateLength ?? 0f;
        yield return new WaitForSeconds(d);
        Transform.SetParent(StartParent, true);
        SlotShown(false);
        yield return WaitForEndOfFrame.Instance;
        // home to the slot as it stands now: the tool column keeps to the screen's left edge, so it moves when the
        // window changes shape
        yield return Glide.To(Transform, StartParent!, 10, 0.02f);
        StartPosition = Transform.Position;
        SlotShown(true);
        activeToolNo = 0;
        if (bIskoriscen)
        {
            var inactive = StartParent?.Parent?.Find("toolInactive")?.GameObject.GetComponent<Image>();
            if (inactive != null)
                inactive.Enabled = true;
        }
        yield return new WaitForSeconds(0.5f);
        bCleaning = false;
    }

    IEnumerator MoveBack()
    {
        yield return WaitForEndOfFrame.Instance;
        if (bMovingBack)
            yield break;
        bMovingBack = true;
        Transform.SetParent(StartParent, true);
        SlotShown(false);
        yield return WaitForEndOfFrame.Instance;
        yield return Glide.To(Transform, StartParent!, 10, 0.02f);
        StartPosition = Transform.Position;
        SlotShown(true);
        activeToolNo = 0;
        bMovingBack = false;
    }
}
