namespace Survivor.Desktop;

/// <summary>The desktop executable.</summary>
public static class Program
{
    /// <summary>Starts the game.</summary>
    public static int Main(string[] args)
    {
        Console.WriteLine("Survivor: the desktop window is not built yet.");
        return 0;
    }
}
