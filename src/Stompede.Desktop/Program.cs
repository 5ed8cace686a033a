namespace Stompede.Desktop;

/// <summary>The game's executable: opens the window and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Stompede");
        return 0;
    }
}
