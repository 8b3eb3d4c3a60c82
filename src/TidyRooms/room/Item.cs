using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A task object of a room: dragged to its place or into the bin, tapped, or cleaned by a tool.</summary>
public sealed partial class Item : Behaviour, ICursorHint, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IForecastsArt
{
    /// <summary>True while an item's completing routine runs (snap, rotation, fade, sprite change); the last writer wins.</summary>
    public static bool bCleaning;

    /// <summary>Highest world y a dragged item may reach (the world y of "TopLeftBorder").</summary>
    public static float TopBorder;

    /// <summary>Lowest world x a dragged item may reach (the world x of "TopLeftBorder").</summary>
    public static float LeftBorder;

    /// <summary>Snap radius used when a template sets none, in world units.</summary>
    public const float DefaultSnapItemOffset = 1.13f;

    public bool bTaskCompleted = false;
    public ItemActionType itemActionType;
    public float startRotation;
    public float endRotation;
    public float endScaleFactor = 1.0f;
    public bool bDrag = false;
    public Vector3 StartPosition;
    public Transform? EndPosition;
    public float SnapItemOffset = DefaultSnapItemOffset;
    float x;
    float y;
    Vector3 diffPos = Vector3.Zero;
    int sortingOrder;
    public string itemHolder = "";
    public bool destroyWithItemHolder = false;
    public string DepnedentItemsList = "";
    public string ContainingItemsList = "";
    public Transform[] alternativeEndPositions = Array.Empty<Transform>();
    public string alternativePrefabsName = "";
    public string selectedAltPrefabName = "";
    public bool bMovingBack = false;
    public bool bRotated = false;

    SpriteRenderer Renderer => GetComponent<SpriteRenderer>()!;

    /// <summary>What the item is made of, from its room's layout file: it chooses the sound of picking it up and
    /// putting it down.</summary>
    public ItemMaterial Material => RoomLayout.For(RoomScene.selectedRoom).MaterialOf(Name);

    /// <summary>The art name of the item's tidy look: every "_A" of its name becomes "_B".</summary>
    public string SecondLookName => ItemNames.SecondLook(Name);

    /// <summary>The template of one of this room's looks by its art name (null when there is none).</summary>
    static GameObject? LookTemplate(string artName) => Resources.LoadTemplate(RoomScene.ItemPath(RoomScene.selectedRoom, artName));

    /// <summary>The looks the item turns into when its task is done, at the size they will have in its place, so their
    /// art is ready before the room's first frame is shown.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        var swaps = itemActionType is ItemActionType.changeSprite or ItemActionType.moveAndChangeSprite;
        if (!swaps || bTaskCompleted)
            return;
        // the new look is placed in the end position's parent with the item's own scale times the end factor (twice
        // when tapped in place: the item itself grows by it first)
        var scale = (EndPosition?.Parent?.LossyScale ?? Vector3.One) * Transform.LocalScale * endScaleFactor;
        if (itemActionType == ItemActionType.changeSprite)
            scale *= endScaleFactor;
        forecast.AddHierarchy(LookTemplate(SecondLookName), scale);
        foreach (var name in ItemNames.SplitDroppingEmpty(alternativePrefabsName))
            forecast.AddHierarchy(LookTemplate(name), scale);
    }

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(MoveBack), MoveBack)
            .Add(nameof(SnapToPosition), SnapToPosition)
            .Add(nameof(CiscenjeJeUToku), CiscenjeJeUToku)
            .Add(nameof(FadeOut_CleaningTool), FadeOut_CleaningTool);

    protected override void Start()
    {
        bCleaning = false;
        sortingOrder = Renderer.SortingOrder;
    }

    protected override void Update()
    {
        // the time ran out while the finger is still down: fly home at once
        if (GameData.bOutOfTime && bDrag)
        {
            StartRoutine(nameof(MoveBack));
            bDrag = false;
        }
        if (bDrag && PlayerOptions.ShowWhereThingsGo)
        {
            if (placeGlow == null || !IsAlive(placeGlow))
                placeGlow = PlaceGlow.Current;
            placeGlow?.Show(SnapTarget());
        }
    }

    PlaceGlow? placeGlow;

    /// <summary>Where a release now would put the item: its free end anchor or a free alternative within the snap
    /// distance, or the bin under an item to throw away; null when a release would send it back.</summary>
    public Transform? SnapTarget()
    {
        if (itemActionType == ItemActionType.dispose)
        {
            var pos = Transform.Position;
            var bins = Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), 0.5f, Layers.GetMask("Trash"));
            return bins.Length > 0 ? bins[0].Transform : null;
        }
        if (itemActionType is not (ItemActionType.move or ItemActionType.moveAndChangeSprite))
            return null;
        if (EndPosition != null && IsAlive(EndPosition) && EndPosition.ChildCount == 0 && Within(EndPosition))
            return itemHolder != "" && GameObject.Find(itemHolder) == null ? null : EndPosition;
        foreach (var alt in alternativeEndPositions)
            if (alt != null && IsAlive(alt) && alt.ChildCount == 0 && Within(alt))
                return alt;
        return null;
    }

    static bool IsDraggable(ItemActionType a) => a is ItemActionType.move or ItemActionType.moveAndChangeSprite or ItemActionType.dispose;

    // the room lets the item be picked up now (the tutorial only the item it shows)
    bool CanBePickedUp => !(bTaskCompleted || bMovingBack || GameData.bOutOfTime || RoomScene.bPause || CleaningTool.activeToolNo > 0 || MenuManager.activeMenu != "")
                          && (!Tutorial.IsRunning || Tutorial.DragGate(this));

    /// <summary>A hand over an item that a drag would pick up now.</summary>
    public bool ShowsHand => !bDrag && CanBePickedUp && IsDraggable(itemActionType);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!CanBePickedUp)
            return;
        SoundManager.Instance.Play_ToolClick();
        if (!IsDraggable(itemActionType))
            return;
        bCleaning = false;
        bDrag = true;
        SoundManager.Instance.Play_PickUp(Material);
        var pointer = Input.PointerPosition;
        diffPos = Transform.Position - Camera.Main.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0));
        diffPos.Z = 0;
        Renderer.SortingOrder = 10;
        Renderer.SortingLayerName = "MOVE";
        SetGlow();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (bTaskCompleted || GameData.bOutOfTime || !bDrag)
            return;
        FollowPointer();
    }

    void FollowPointer()
    {
        var pointer = Input.PointerPosition;
        x = pointer.X;
        y = pointer.Y;
        var p = Camera.Main.ScreenToWorldPoint(new Vector3(x, y, 100)) + diffPos;
        if (!(p.X > LeftBorder)) p.X = LeftBorder;
        if (!(p.Y < TopBorder)) p.Y = TopBorder;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (bTaskCompleted || GameData.bOutOfTime || !bDrag)
            return;
        bDrag = false;
        if (itemActionType == ItemActionType.dispose)
        {
            var pos = Transform.Position;
            var hits = Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), 0.5f, Layers.GetMask("Trash"));
            if (hits.Length > 0)
            {
                bTaskCompleted = true;
                SoundManager.Instance.Play_PutDown(Material);
                StartRoutine(FadeOutSprite(0, 0.2f));
            }
            else
            {
                SoundManager.Instance.Play_Error();
                StartRoutine(nameof(MoveBack));
            }
            return;
        }
        if (itemActionType is not (ItemActionType.move or ItemActionType.moveAndChangeSprite))
            return;

        if (EndPosition != null && IsAlive(EndPosition) && EndPosition.ChildCount == 0 && Within(EndPosition))
        {
            if (itemHolder != "" && GameObject.Find(itemHolder) == null)
            {
                SoundManager.Instance.Play_Error();
                StartRoutine(nameof(MoveBack));
                return;
            }
            StartRoutine(nameof(SnapToPosition));
            if (Tutorial.TutorialPhase == 7)
                Tutorial.TutorialPhase = 8;
            else
                Tutorial.PlacedDuringDemonstration(this);
            return;
        }
        var prefabs = ItemNames.SplitDroppingEmpty(alternativePrefabsName);
        for (var i = 0; i < alternativeEndPositions.Length; i++)
        {
            var alt = alternativeEndPositions[i];
            if (alt == null || !IsAlive(alt) || alt.ChildCount != 0 || !Within(alt))
                continue;
            EndPosition = alt;
            // a table whose alternative art list is shorter than its anchor list falls back to the second look
            selectedAltPrefabName = i < prefabs.Length ? prefabs[i] : "";
            StartRoutine(nameof(SnapToPosition));
            return;
        }
        SoundManager.Instance.Play_Error();
        StartRoutine(nameof(MoveBack));
    }

    bool Within(Transform target) => Vector3.Distance(Transform.Position, target.Position) < SnapItemOffset;

    /// <summary>Puts the highlight glow on this item.</summary>
    public void SetGlow()
    {
        var glow = GameObject.Find("GLOW")?.GetComponent<Glow>();
        if (glow != null)
            glow.ActiveItem = Transform;
    }

    /// <summary>Takes the highlight glow off (whatever item it follows).</summary>
    public void ReleaseGlow()
    {
        var glow = GameObject.Find("GLOW")?.GetComponent<Glow>();
        if (glow != null)
            glow.ActiveItem = null;
    }

    IEnumerator MoveBack()
    {
        if (bMovingBack)
            yield break;
        bMovingBack = true;
        yield return WaitForEndOfFrame.Instance;
        ReleaseGlow();
        yield return Glide.To(Transform, StartPosition, 10, 0.02f);
        SoundManager.Instance.Play_PutDown(Material);
        Renderer.SortingOrder = sortingOrder;
        Renderer.SortingLayerName = "Default";
        bMovingBack = false;
    }

    IEnumerator SnapToPosition()
    {
        bCleaning = true;
        bTaskCompleted = true;
        RoomScene.bTaskAnim = true;
        ApplyLastTaskRule();
        yield return WaitForEndOfFrame.Instance;
        var end = EndPosition!;
        yield return Glide.To(Transform, end, 10, 0.02f);
        SoundManager.Instance.Play_PutDown(Material);
        ReportTask();

        if (itemActionType == ItemActionType.moveAndChangeSprite)
        {
            var templateName = selectedAltPrefabName != "" ? selectedAltPrefabName : SecondLookName;
            var replacement = Instantiate(LookTemplate(templateName)!);
            end.LocalScale = Vector3.One;
            replacement.Transform.SetParent(end, false);
            replacement.Transform.LocalPosition = Vector3.Zero;
            replacement.Transform.LocalScale = Transform.LocalScale * endScaleFactor;
            replacement.Transform.Rotate(endRotation);
            SwitchOff(replacement);
            HolderBookkeeping(replacement);
            Renderer.Enabled = false;
            bCleaning = false;
            ReleaseGlow();
            Destroy(GameObject);
            yield break;
        }

        end.LocalScale = Vector3.One;
        Transform.SetParent(end, true);
        Transform.LocalPosition = Vector3.Zero;
        Renderer.SortingOrder = sortingOrder;
        Renderer.SortingLayerName = "Default";
        Transform.EulerZ = endRotation;
        Transform.LocalScale *= endScaleFactor;
        SwitchOff(GameObject);
        HolderBookkeeping(GameObject);
        ReleaseGlow();
        yield return new WaitForSeconds(0.5f);
        bCleaning = false;
    }

    /// <summary>Switches off the collider and the item component of a placed or replacement object.</summary>
    static void SwitchOff(GameObject go)
    {
        var collider = go.GetComponent<Collider2D>();
        if (collider != null)
            collider.Enabled = false;
        var item = go.GetComponent<Item>();
        if (item != null)
            item.Enabled = false;
    }

    void HolderBookkeeping(GameObject placed)
    {
        if (itemHolder == "")
            return;
        var holder = GameObject.Find(itemHolder);
        if (holder == null)
            return;
        if (destroyWithItemHolder)
            placed.Transform.SetParent(holder.Transform, true);
        var holderItem = holder.GetComponent<Item>();
        if (holderItem != null)
            holderItem.ContainingItemsList += SecondLookName + ";";
    }

    /// <summary>Fades the item and its direct children out, reports the task and removes the item.</summary>
    public IEnumerator FadeOutSprite(float waitTime, float fadeTime)
    {
        bCleaning = true;
        ApplyLastTaskRule();
        yield return new WaitForSeconds(waitTime);
        var own = Renderer;
        var children = new List<SpriteRenderer>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            // children without a sprite renderer (placeholders, UI) are left as they are
            var r = Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>();
            if (r != null)
                children.Add(r);
        }
        var fadeStep = 0.05f / fadeTime;
        while (own.Color.A > 0)
        {
            yield return new WaitForSeconds(0.05f);
            var c = new Color(1, 1, 1, own.Color.A - fadeStep);
            own.Color = c;
            foreach (var r in children)
                if (IsAlive(r))
                    r.Color = c;
        }
        ReportTask();
        ReleaseGlow();
        yield return new WaitForSeconds(0.5f);
        bCleaning = false;
        Destroy(GameObject);
    }

    /// <summary>The room stops taking input as soon as its last task starts to complete.</summary>
    static void ApplyLastTaskRule()
    {
        if (GameData.CompletedTasks + 1 == GameData.TotalTasks)
            RoomScene.bPause = true;
    }

    void ReportTask()
    {
        var camera = RoomScene.MainCameraObject;
        camera?.SendMessage(GameMessages.TaskCompleted, Transform.Position);
    }
}
