using Engine;

namespace TidyRooms;

/// <summary>Hands an intro scene over to "Splash" (called at the end of the intro's logo animation).</summary>
public sealed class IntroLoading : Behaviour
{
    public void LoadSpashScreen()
    {
        Scenes.Load("Splash");
    }
}
