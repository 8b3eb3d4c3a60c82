namespace TidyRooms;

/// <summary>The game's command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tidy Rooms");
        return 0;
    }
}
