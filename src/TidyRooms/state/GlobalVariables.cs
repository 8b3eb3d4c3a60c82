using Engine;

namespace TidyRooms;

/// <summary>Keeps its object alive across scene loads and holds the application's identifier.</summary>
public sealed class GlobalVariables : Behaviour
{
    public static string applicationID = "";
    public static bool firstTimeMainScene;

    protected override void Awake()
    {
        firstTimeMainScene = false;
        DontDestroyOnLoad(GameObject);
        applicationID = "com.Pebblemere";
    }
}
