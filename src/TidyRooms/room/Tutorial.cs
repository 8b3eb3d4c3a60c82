using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The guided first play: a pointer shows the duster, a tap, a drag and the hint button in turn, and only
/// the action asked for is let through.</summary>
public partial class Tutorial : Behaviour
{
    public static bool bTutorial = false;
    public static int TutorialPhase = 0;

    /// <summary>The running tutorial component, for the drag and tap gates.</summary>
    public static Tutorial? Instance;

    /// <summary>The room whose objects the tutorial's marks point at.</summary>
    public const int TutorialRoom = 1;

    public Animator? animPointer;
    public Button? btnHints;
    public GameObject? F1Start;
    public GameObject? F1End;
    public GameObject? F2Start;
    public GameObject? F3Start;
    public GameObject? F3End;
    public GameObject? F4Start;
    public CleaningTool? ct1;

    // the item shown in the drag demonstration, remembered so a placement during a repeat is recognised
    string dragItemName = "";

    /// <summary>The tutorial runs: started for this room and not yet finished on this device.</summary>
    public static bool IsRunning => bTutorial && GameData.TutorialShown == 0;

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(TutorialProgress), TutorialProgress);

    protected override void Start()
    {
        Instance = this;
        animPointer?.GameObject.SetActive(true);
        if (F3Start != null && F3Start.Transform.ChildCount > 0)
            dragItemName = F3Start.Transform.GetChild(0).GameObject.Name;
        if (GameData.TutorialShown == 0)
        {
            TutorialPhase = 1;
            StartRoutine(nameof(TutorialProgress));
        }
        if (btnHints != null)
            btnHints.Interactable = false;
    }

    /// <summary>Removes the tutorial overlay and stops the tutorial for good.</summary>
    public void DestroyTut()
    {
        if (animPointer != null && animPointer.Transform.Parent is { } overlay)
            Destroy(overlay.GameObject);
        StopAllRoutines();
        Enabled = false;
    }

    /// <summary>The drag gate: in phase 7 only the item waiting alone on the drag demonstration's start may be dragged.</summary>
    public static bool DragGate(Item item)
    {
        var start = Instance?.F3Start;
        return TutorialPhase == 7 && start != null && IsAlive(start) && start.Transform.ChildCount == 1
               && item.Name == start.Transform.GetChild(0).GameObject.Name;
    }

    /// <summary>The tap gate: in phase 4 only the item shown by the tap demonstration reacts.</summary>
    public static void TapGate(Item item)
    {
        var start = Instance?.F2Start;
        if (TutorialPhase != 4 || item.itemActionType != ItemActionType.changeSprite || start == null || !IsAlive(start)
            || start.Transform.ChildCount == 0 || item.Name != start.Transform.GetChild(0).GameObject.Name)
            return;
        TutorialPhase = 5;
        item.ChangeSprite();
        SoundManager.Instance.Play_ToolClick();
    }

    /// <summary>The drag item snapped home while its demonstration was being repeated: go on as if it had been
    /// placed when asked for, instead of waiting for an item that is no longer there.</summary>
    public static void PlacedDuringDemonstration(Item item)
    {
        if (IsRunning && TutorialPhase == 6 && Instance != null && Instance.dragItemName != "" && item.Name == Instance.dragItemName)
            TutorialPhase = 8;
    }

    /// <summary>The start switch of room setup: the tutorial runs until it has been finished once.</summary>
    internal static void StartSwitch(Tutorial? tutorial, int room)
    {
        // the tutorial's marks are objects of its own room; in any other room (reached straight from the command
        // line) it waits for a visit of that room instead of pointing at objects that are not there
        if (GameData.TutorialShown == 0 && room == TutorialRoom)
        {
            if (tutorial != null)
                tutorial.Enabled = true;
            bTutorial = true;
        }
        else
        {
            tutorial?.DestroyTut();
            bTutorial = false;
        }
    }

    void PointerAt(GameObject? mark)
    {
        if (animPointer != null && mark != null)
            animPointer.Transform.Position = mark.Transform.Position;
    }

    void Fire(string trigger) => animPointer?.SetTrigger(trigger);

    void Reset(string trigger) => animPointer?.ResetTrigger(trigger);

    Transform Pointer => animPointer!.Transform;

    IEnumerator TutorialProgress()
    {
        var phase = TutorialPhase;
        if (phase <= 2) return SectionDuster();
        if (phase <= 4) return SectionTap();
        if (phase <= 7) return SectionDrag();
        if (phase <= 9) return SectionHint();
        return Enumerable.Empty<object>().GetEnumerator();
    }

    void Restart() => StartRoutine(nameof(TutorialProgress));

    IEnumerator SectionDuster()
    {
        PointerAt(F1Start);
        Pointer.LocalScale = new Vector3(-1, 1, 1);
        yield return new WaitForSeconds(1);
        ct1 = F1Start!.Transform.Find("Tool01Mask")!.GetChild(0).GameObject.GetComponent<CleaningTool>();
        Fire("tStart");
        yield return new WaitForSeconds(0.5f);
        Fire("tDrag");
        Reset("tStart");
        Pointer.LocalScale = Vector3.One;
        ct1!.Transform.SetParent(Pointer, true);
        ct1.Transform.LocalPosition = Vector3.Zero;
        var to = F1End!.Transform.Position;
        var u = 0f;
        while (u < 1.1f)
        {
            u += Time.DeltaTime;
            // from the slot as it stands now: it keeps to the screen's edge when the window changes shape
            Pointer.Position = Vector3.Lerp(F1Start.Transform.Position, to, Math.Min(u, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
        Reset("tDrag");
        Fire("tRelease");
        yield return new WaitForSeconds(0.5f);
        ct1.StartMoveBack();
        TutorialPhase = 2;
        var s = 0f;
        do
        {
            s += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
            if (ct1.bDrag)
            {
                s = 0;
                yield return WaitForEndOfFrame.Instance;
            }
            if (TutorialPhase == 3)
                s = 6;
        }
        while (s < 5);
        if (TutorialPhase == 2)
        {
            TutorialPhase = 1;
        }
        else if (TutorialPhase == 3)
        {
            yield return new WaitForSeconds(1.5f);
        }
        Restart();
    }

    IEnumerator SectionTap()
    {
        PointerAt(F2Start);
        yield return new WaitForSeconds(2);
        Fire("tStart");
        TutorialPhase = 4;
        while (TutorialPhase == 4)
            yield return WaitForEndOfFrame.Instance;
        Reset("tStart");
        Fire("tFadeOut");
        yield return new WaitForSeconds(1);
        Reset("tFadeOut");
        Restart();
        TutorialPhase = 6;
    }

    IEnumerator SectionDrag()
    {
        PointerAt(F3Start);
        yield return new WaitForSeconds(2);
        Fire("tStart");
        var item = DemonstrationItem();
        if (item != null)
        {
            var r = item.GetComponent<SpriteRenderer>();
            if (r != null)
            {
                r.SortingOrder = -1;
                r.SortingLayerName = "UI";
            }
        }
        yield return new WaitForSeconds(2);
        Fire("tDrag");
        Reset("tStart");
        var from = F3Start!.Transform.Position;
        var to = F3End!.Transform.Position;
        var v = 0f;
        while (v < 1.1f)
        {
            v += Time.DeltaTime;
            Pointer.Position = Vector3.Lerp(from, to, Math.Min(v, 1f));
            item = DemonstrationItem();
            if (item != null)
                item.Transform.Position = Pointer.Position;
            yield return WaitForEndOfFrame.Instance;
        }
        Reset("tDrag");
        Fire("tRelease");
        item = DemonstrationItem();
        var m = item?.Transform.LocalPosition ?? Vector3.Zero;
        v = 0;
        yield return new WaitForSeconds(0.5f);
        while (v < 1.1f)
        {
            v += 2 * Time.DeltaTime;
            item = DemonstrationItem();
            if (item != null)
                item.Transform.LocalPosition = Vector3.Lerp(m, Vector3.Zero, Math.Min(v, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
        Reset("tRelease");
        yield return new WaitForSeconds(0.5f);
        if (TutorialPhase != 8)
        {
            TutorialPhase = 7;
            var s = 0f;
            do
            {
                s += Time.DeltaTime;
                yield return WaitForEndOfFrame.Instance;
                // a drag of the item holds the wait, as a drag of the duster does, so the demonstration never
                // starts to move the item out of the player's hand
                if (DemonstrationItem()?.GetComponent<Item>() is { bDrag: true })
                    s = 0;
                if (TutorialPhase == 8)
                    s = 6;
            }
            while (s < 5);
        }
        if (TutorialPhase == 7)
        {
            TutorialPhase = 6;
        }
        else if (TutorialPhase == 8)
        {
            yield return new WaitForSeconds(1.5f);
        }
        Restart();
    }

    // the item still waiting on the drag demonstration's start (none once the player has placed it)
    GameObject? DemonstrationItem()
    {
        if (F3Start == null || !IsAlive(F3Start) || F3Start.Transform.ChildCount == 0)
            return null;
        var child = F3Start.Transform.GetChild(0).GameObject;
        var item = child.GetComponent<Item>();
        return item != null && !item.bTaskCompleted ? child : null;
    }

    IEnumerator SectionHint()
    {
        PointerAt(F4Start);
        Pointer.LocalScale = new Vector3(-1, 1, 1);
        yield return new WaitForSeconds(2);
        Fire("tStart");
        if (btnHints != null)
            btnHints.Interactable = true;
        TutorialPhase = 9;
        while (TutorialPhase == 9)
        {
            // the button keeps to the screen's edge when the window changes shape; the pointer stays on it
            PointerAt(F4Start);
            yield return WaitForEndOfFrame.Instance;
        }
        Reset("tStart");
        Fire("tFadeOut");
        TutorialPhase = 10;
        yield return new WaitForSeconds(1);
        Reset("tFadeOut");
    }
}
