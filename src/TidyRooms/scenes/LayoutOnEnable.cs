using Engine;

namespace TidyRooms;

/// <summary>Lays out a <see cref="DynamicContentSize"/> list each time its object is shown (a popup's list).</summary>
public sealed class LayoutOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        GetComponent<DynamicContentSize>()!.SetSizeAndChildern();
    }
}
