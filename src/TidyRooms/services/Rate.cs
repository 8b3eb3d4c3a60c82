using Engine;

namespace TidyRooms;

public partial class Rate : Behaviour
{
    public static int appStartedNumber = 0;
    public static int alreadyRated = 0;
}
