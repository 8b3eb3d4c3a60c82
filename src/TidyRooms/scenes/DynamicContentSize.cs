using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Sizes a scroll content to its children and lays them out in one column (or one row) with equal gaps,
/// when asked to by <see cref="SetSizeAndChildern"/>.</summary>
public sealed class DynamicContentSize : Behaviour
{
    /// <summary>True: one column, child 0 at the top; false: one row, child 0 at the positive end.</summary>
    public bool isVertical = true;

    /// <summary>Gap before, between and after the children, in UI units.</summary>
    public float itemSpacing = 10;

    /// <summary>Length of one child along the axis; taken from the first child on every layout.</summary>
    public float itemSize;

    public void SetSizeAndChildern()
    {
        StartRoutine(WaitAndDoWork());
    }

    IEnumerator WaitAndDoWork()
    {
        yield return WaitForEndOfFrame.Instance;
        var rect = (RectTransform)Transform;
        var n = Transform.ChildCount;
        if (n == 0)
            yield break;
        var s = itemSpacing;
        if (!isVertical)
        {
            rect.SetSize(1, rect.Size.Y);
            var first = (RectTransform)Transform.GetChild(0);
            first.LocalScale = Vector3.One;
            itemSize = first.Size.X;
            var width = (n + 1) * s + n * itemSize;
            rect.SetSize(width, rect.Size.Y);
            var x = width * 0.5f - s - itemSize * 0.5f;
            for (var i = 0; i < n; i++)
            {
                var child = (RectTransform)Transform.GetChild(i);
                child.LocalScale = Vector3.One;
                child.SetSize(itemSize, child.Size.Y);
                child.LocalPosition = new Vector3(x, 0, 0);
                x -= s + itemSize;
            }
        }
        else
        {
            rect.SetSize(rect.Size.X, 1);
            var first = (RectTransform)Transform.GetChild(0);
            first.LocalScale = Vector3.One;
            itemSize = first.Size.Y;
            var height = (n + 1) * s + n * itemSize;
            rect.SetSize(rect.Size.X, height);
            var y = height * 0.5f - s - itemSize * 0.5f;
            for (var i = 0; i < n; i++)
            {
                var child = (RectTransform)Transform.GetChild(i);
                child.LocalScale = Vector3.One;
                child.SetSize(child.Size.X, itemSize);
                child.LocalPosition = new Vector3(0, y, 0);
                y -= s + itemSize;
            }
        }
    }
}
