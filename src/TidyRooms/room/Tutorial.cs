using Engine;

namespace TidyRooms;

public partial class Tutorial : Behaviour
{
    public static bool bTutorial = false;
    public static int TutorialPhase = 0;
}
