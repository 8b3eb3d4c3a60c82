using Engine;

namespace TidyRooms;

/// <summary>Lets a canvas group catch the pointer only while it can be seen (its alpha animated above zero), so a
/// panel that an animation fades out stops swallowing input.</summary>
public sealed class BlockWhileVisible : Behaviour
{
    CanvasGroup group = null!;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>()!;
    }

    protected override void LateUpdate()
    {
        group.BlocksRaycasts = group.Alpha > 0.01f;
    }
}
