namespace Desktop.Tests;

/// <summary>The app from build index 0: the loading screen, start-up services, then the game.</summary>
public sealed class StartupEndToEndTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void TheLoadingScreenInitialisesTheSocialSdkThenHandsOverToTheGame()
    {
        // A development build in Debug and Release alike: outside one, a player without a consent regime is opted in.
        var r = AppProcess.Run(temp.Path, "--development", "--frames", "400", "--fixed-delta", "0.0166667", "--log", temp["start.log"],
            "--screenshot", $"30:{temp["loading.png"]}", "--dump", $"60:{temp["early.json"]}", "--dump", $"380:{temp["after.json"]}");

        var log = File.ReadAllText(temp["start.log"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{log}\n{r.Error}");
        Assert.Contains("___New FaceBookInitializer (FaceBookInitializer) initialize\n", log.ReplaceLineEndings("\n"));
        Assert.Contains("___New FaceBookInitializer (FaceBookInitializer) initialized with optInFlag:False", log);

        var early = SceneDump.Read(temp["early.json"]);
        Assert.Equal("scenes/loading.json", early.Scene);
        Assert.Matches(@"^Now Loading\.{0,3}$", early.LabelText("Canvas/LoadingText"));

        var after = SceneDump.Read(temp["after.json"]);
        Assert.Contains("Survivor", after.Paths);
        Assert.Contains("Interface/Hunger/Value", after.Paths);

        // White text on a dark screen: a small share of the pixels, but far from none.
        Assert.True(Screenshot.PixelsUnlikeTheCorner(Png.Read(temp["loading.png"])) > 500, "the loading screenshot is of one colour");
    }
}
