using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>Lays out a <see cref="DynamicContentSize"/> list each time its object is shown (a popup's list), then
/// scrolls its scroll view to the start: the left end of a row, the top of a column.</summary>
public sealed class LayoutOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        GetComponent<DynamicContentSize>()!.SetSizeAndChildern();
        StartRoutine(ScrollToStart());
    }

    IEnumerator ScrollToStart()
    {
        // the list is laid out at the end of this frame
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        var scroll = Transform.Parent?.GameObject.GetComponent<ScrollRect>();
        if (scroll == null)
            yield break;
        scroll.StopMovement();
        if (GetComponent<DynamicContentSize>()!.isVertical)
            scroll.VerticalNormalizedPosition = 1;
        else
            scroll.HorizontalNormalizedPosition = 0;
    }
}
