using Engine;

namespace TidyRooms;

public partial class MenuManager : Behaviour
{
    public static string activeMenu = "";
}
