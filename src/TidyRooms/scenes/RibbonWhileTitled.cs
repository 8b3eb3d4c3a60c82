using Engine;

namespace TidyRooms;

/// <summary>Shows a popup's ribbon only while its title has words: a message shown without a title gets a plain
/// panel instead of an empty ribbon.</summary>
public sealed class RibbonWhileTitled : Behaviour
{
    public Text? title;
    public Image? ribbon;

    protected override void LateUpdate()
    {
        if (title != null && ribbon != null)
            ribbon.Enabled = !string.IsNullOrWhiteSpace(title.Content);
    }
}
