namespace Engine;

/// <summary>Copies templates: a copy is the template's code run again, so it starts as the template did (only the
/// name is carried over). Objects that no template built are not copied: nothing in the game needs it.</summary>
internal static class Cloner
{
    internal static GameObject Clone(GameObject source, Transform? parent)
    {
        if (source.factory == null)
            throw new InvalidOperationException(
                $"'{source.Name}' cannot be copied: only objects built as templates (Resources.LoadTemplate) have copies");
        GameObject copy;
        using (Scenes.Batch())
        {
            copy = source.factory();
            copy.Name = source.Name;
            if (parent != null)
                copy.Transform.SetParent(parent, false);
        }
        return copy;
    }
}
