using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Turns a scroll view into a one-element-at-a-time selector: a row (or column) of equal cells that the
/// player drags or steps through with two buttons. A released list glides to the nearest element once it has
/// nearly stopped; the middle element is drawn at the focused scale and its neighbours shrink as they move away;
/// the step buttons grey out at the ends. Sits on the scroll view's content, beside its grid layout.</summary>
public sealed class ScrollRectSnapController : Behaviour
{
    /// <summary>Rest positions of the content along the list's axis, one per element, in content-local units.</summary>
    public List<float> snapPositions = new();
    public float cellSizeX;
    public float cellSizeY;
    /// <summary>Gap between neighbouring cells along the axis.</summary>
    public float spacing;
    // half a step: (cell size along the axis + spacing) / 2
    float currentCharCheckTemp;
    public Vector3 newLerpPosition;
    bool lerping;
    /// <summary>Fraction of the remaining distance covered per frame while gliding (0 to 1).</summary>
    public float lerpingSpeed = 0.2f;
    bool holdingRect;
    public float focusedElementScale = 1f;
    public float unfocusedElementsScale = 0.7f;
    /// <summary>The elements: the content's children in order, collected when the component is created.</summary>
    public List<GameObject> listOfCharacters = new();
    /// <summary>True: a row scrolled along x; false: a column scrolled along y.</summary>
    public bool horizontalList = true;
    public GameObject backwardButton = null!;
    public GameObject forwardButton = null!;
    bool buttonPressed;
    /// <summary>Index of the element in (or nearest to) the middle.</summary>
    public int currentCharacter;

    ScrollRect scrollRect = null!;
    RectTransform content = null!;

    float T => currentCharCheckTemp;

    int Count => listOfCharacters.Count;

    protected override void Awake()
    {
        buttonPressed = false;
        currentCharacter = 0;
        lerping = false;

        content = (RectTransform)Transform;
        var grid = GetComponent<GridLayoutGroup>()!;
        var view = (RectTransform)Transform.Parent!;
        scrollRect = view.GameObject.GetComponent<ScrollRect>()!;

        if (grid.CellSize == Vector2.Zero)
            grid.CellSize = new Vector2(cellSizeX, cellSizeY);
        else
        {
            cellSizeX = grid.CellSize.X;
            cellSizeY = grid.CellSize.Y;
        }
        view.SetSize(cellSizeX, cellSizeY);

        if (horizontalList)
        {
            scrollRect.Horizontal = true;
            scrollRect.Vertical = false;
            if (grid.Spacing == Vector2.Zero)
                grid.Spacing = new Vector2(spacing, 0);
            else if (grid.Spacing.X != 0)
                spacing = grid.Spacing.X;
            grid.StartAxis = GridLayoutGroup.Axis.Vertical;
            grid.Constraint = GridLayoutGroup.ConstraintKind.FixedRowCount;
            grid.ConstraintCount = 1;
            currentCharCheckTemp = (cellSizeX + spacing) * 0.5f;
        }
        else
        {
            scrollRect.Horizontal = false;
            scrollRect.Vertical = true;
            if (grid.Spacing == Vector2.Zero)
                grid.Spacing = new Vector2(0, spacing);
            else if (grid.Spacing.Y != 0)
                spacing = grid.Spacing.Y;
            grid.StartAxis = GridLayoutGroup.Axis.Horizontal;
            grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            grid.ConstraintCount = 1;
            currentCharCheckTemp = (cellSizeY + spacing) * 0.5f;
        }

        snapPositions = new List<float>();
        for (var i = 0; i < Transform.ChildCount; i++)
            listOfCharacters.Add(Transform.GetChild(i).GameObject);

        var n = Count;
        float first;
        if (horizontalList)
        {
            var width = n * cellSizeX + (n - 1) * spacing;
            content.SetSize(width, cellSizeY);
            content.AnchoredPosition = new Vector2(width - 2 * spacing, content.AnchoredPosition.Y);
            first = width * 0.5f - cellSizeX * 0.5f;
        }
        else
        {
            var height = n * cellSizeY + (n - 1) * spacing;
            content.SetSize(cellSizeX, height);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 2 * spacing - height);
            first = height * 0.5f - cellSizeY * 0.5f;
        }

        snapPositions.Add(first);
        ScaleElement(0, focusedElementScale);
        for (var i = 1; i < n; i++)
        {
            snapPositions.Add(snapPositions[i - 1] - 2 * T);
            ScaleElement(i, unfocusedElementsScale);
        }

        // the list opens at rest on its first element: from the far position above it would slide in over the
        // first frames, so the popup's first picture showed a card cut off by the mask under a step button
        var at = content.LocalPosition;
        content.LocalPosition = horizontalList ? new Vector3(RestPosition(0), at.Y, at.Z) : new Vector3(at.X, RestPosition(0), at.Z);
    }

    void ScaleElement(int index, float s) => listOfCharacters[index].Transform.LocalScale = new Vector3(s, s, 1);

    float AxisPosition => horizontalList ? content.LocalPosition.X : content.LocalPosition.Y;

    // rest position of element e: snap[e] in a row, snap[n - 1 - e] in a column
    float RestPosition(int element) => horizontalList ? snapPositions[element] : snapPositions[Count - 1 - element];

    // the first index whose window holds the position, or -1
    int MatchingIndex()
    {
        var p = AxisPosition;
        for (var k = 0; k < snapPositions.Count; k++)
            if (snapPositions[k] - T - 1 < p && p <= snapPositions[k] + T)
                return k;
        return -1;
    }

    int ElementOfIndex(int k) => horizontalList ? k : Count - 1 - k;

    void SetCurrentCharacter()
    {
        var k = MatchingIndex();
        if (k >= 0)
            currentCharacter = ElementOfIndex(k);
    }

    void SetLerpPositionToClosestSnapPoint()
    {
        var k = MatchingIndex();
        if (k < 0)
            return;
        newLerpPosition = horizontalList ? new Vector3(snapPositions[k], 0, 0) : new Vector3(0, snapPositions[k], 0);
        lerping = true;
        currentCharacter = ElementOfIndex(k);
    }

    public void BackwardButtonPressed() => StepTo(currentCharacter - 1);

    public void ForwardButtonPressed() => StepTo(currentCharacter + 1);

    void StepTo(int target)
    {
        if (buttonPressed || target < 0 || target > Count - 1)
            return;
        buttonPressed = true;
        currentCharacter = target;
        var p = content.LocalPosition;
        newLerpPosition = horizontalList
            ? new Vector3(snapPositions[target], p.Y, 0)
            : new Vector3(p.X, snapPositions[Count - 1 - target], 0);
        lerping = true;
        StartRoutine(ButtonPressed());
    }

    IEnumerator ButtonPressed()
    {
        yield return new WaitForSeconds(0.4f);
        buttonPressed = false;
    }

    public void SetButtonActive(GameObject button)
    {
        button.GetComponent<Image>()!.Color = new Color(1, 1, 1, 1);
        button.GetComponent<Button>()!.Interactable = true;
    }

    public void SetButtonInactive(GameObject button)
    {
        button.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.3f);
        button.GetComponent<Button>()!.Interactable = false;
    }

    protected override void Update()
    {
        var n = Count;

        // 1. a held pointer anywhere on the screen stops the list from snapping
        if ((Input.PointerPressed || Input.PointerHeld) && !buttonPressed)
        {
            holdingRect = true;
            SetCurrentCharacter();
            newLerpPosition = content.LocalPosition;
        }
        if (Input.PointerReleased)
            holdingRect = false;

        // 2. released and nearly still: glide to the nearest element
        if (!lerping && !holdingRect)
        {
            var velocity = scrollRect.Velocity;
            var v = horizontalList ? velocity.X : velocity.Y;
            if (!float.IsNaN(v) && MathF.Abs(v) < 100)
                SetLerpPositionToClosestSnapPoint();
            else
                SetCurrentCharacter();
        }
        else
        {
            SetCurrentCharacter();
        }

        // 3. the middle element and its neighbours scale with their distance from the middle
        var p = AxisPosition;
        var c = currentCharacter;
        var F = focusedElementScale;
        var U = unfocusedElementsScale;
        for (var e = c - 1; e <= c + 1; e++)
        {
            if (e < 0 || e > n - 1)
                continue;
            var d = MathF.Abs(p - RestPosition(e));
            var s = MathF.Abs(F - d * (F - U) / MathF.Abs(2 * T));
            if (s <= U)
                s = U;
            ScaleElement(e, s);
        }

        // 4. gliding, a fixed fraction per frame
        if (lerping)
        {
            var from = content.LocalPosition;
            var to = Vector3.Lerp(from, newLerpPosition, Math.Clamp(lerpingSpeed, 0f, 1f));
            content.LocalPosition = to;
            if (Vector3.Distance(to, newLerpPosition) < 1)
            {
                content.LocalPosition = newLerpPosition;
                scrollRect.Velocity = Vector2.Zero;
                lerping = false;
                for (var i = 0; i < n; i++)
                    if (i != currentCharacter)
                        ScaleElement(i, U);
            }
        }

        // 5. the step buttons grey out at the ends
        p = AxisPosition;
        var half = spacing * 0.5f;
        var last = snapPositions[n - 1];
        var firstRest = snapPositions[0];
        if (horizontalList)
        {
            if (p > last + half) SetButtonActive(forwardButton); else SetButtonInactive(forwardButton);
            if (p < firstRest - half) SetButtonActive(backwardButton); else SetButtonInactive(backwardButton);
        }
        else
        {
            if (p > last + half) SetButtonActive(backwardButton); else SetButtonInactive(backwardButton);
            if (p < firstRest - half) SetButtonActive(forwardButton); else SetButtonInactive(forwardButton);
        }
    }
}
