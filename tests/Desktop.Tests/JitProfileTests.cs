namespace Desktop.Tests;

/// <summary>The start-up profile in the user's cache folder: kept by a launch that hands over to the game, never by a
/// short or unusual run, and no launch leaves its own copy behind.</summary>
public sealed class JitProfileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    string[] ProfileFiles() =>
        Directory.Exists(temp["cache/Survivor"]) ? [.. Directory.GetFiles(temp["cache/Survivor"]).Select(Path.GetFileName).Order()!] : [];

    AppProcess.Result Run(params string[] args)
    {
        var r = AppProcess.RunWith([("XDG_CACHE_HOME", temp["cache"])], temp.Path, args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        return r;
    }

    [WindowFact]
    public void OnlyALaunchThatHandsOverToTheGameKeepsItsProfile()
    {
        Run("--frames", "40", "--fixed-delta", "0.0166667");
        Run("--scene", "1", "--frames", "60", "--fixed-delta", "0.0166667");
        Assert.Empty(ProfileFiles());

        // The hold ends after 180 frames of 1/60 s; the profile is kept 30 frames into the game.
        Run("--frames", "230", "--fixed-delta", "0.0166667");
        var kept = Assert.Single(ProfileFiles());
        Assert.Matches(@"^startup-(debug|release)\.jitprofile$", kept);
        Assert.True(new FileInfo(temp[$"cache/Survivor/{kept}"]).Length > 0);

        // A later short run plays the kept profile and leaves it as it was.
        var before = File.ReadAllBytes(temp[$"cache/Survivor/{kept}"]);
        Run("--frames", "20", "--fixed-delta", "0.0166667");
        Assert.Equal([kept], ProfileFiles());
        Assert.Equal(before, File.ReadAllBytes(temp[$"cache/Survivor/{kept}"]));
    }
}
