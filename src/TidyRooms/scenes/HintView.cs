using Engine;

namespace TidyRooms;

/// <summary>Keeps the room's hint picture on for reviewing it ("--room N --hint"): once the room is set up, the hint
/// picture and every hint copy in it are shown, and they stay on.</summary>
public sealed class HintView : Behaviour
{
    CanvasGroup? hint;

    /// <summary>With "--hint", every load of "Room" gets a hint view.</summary>
    public static void Register(bool hint)
    {
        if (!hint)
            return;
        Scenes.SceneLoaded += scene =>
        {
            if (scene == RoomSceneBuilder.SceneName)
                new GameObject("HintView").AddComponent<HintView>();
        };
    }

    // the room's setup runs before the first frame and hides the hint, so it is shown after every update
    protected override void LateUpdate()
    {
        hint ??= FindFirstObjectByType<RoomScene>()?.HintBg;
        if (hint == null)
            return;
        hint.GameObject.SetActive(true);
        hint.Alpha = 1;
        foreach (var copy in hint.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            copy.Color = Color.White;
    }
}
