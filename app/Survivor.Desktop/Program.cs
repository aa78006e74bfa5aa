using Survivor.Desktop.Runner;

namespace Survivor.Desktop;

/// <summary>The desktop executable.</summary>
public static class Program
{
    /// <summary>Starts the game; exit code 0 when no error was logged, 1 when one was, 2 for bad options.</summary>
    public static int Main(string[] args)
    {
        RunnerOptions options;
        try { options = RunnerOptions.Parse(args); }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"Survivor.Desktop: {ex.Message}");
            Console.Error.WriteLine(RunnerOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(RunnerOptions.Usage);
            return 0;
        }
        // The runner stops the profile however it ends.
        JitProfile.Start();
        return new GameRunner(options).Run();
    }
}
