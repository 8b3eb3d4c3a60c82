using Engine;

namespace TidyRooms;

public partial class SoundManager : Behaviour
{
    public static int soundOn = 1;
    public static int musicOn = 1;
}
