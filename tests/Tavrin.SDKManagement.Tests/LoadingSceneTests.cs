/*
 * Tests the loading screen twice over: its dot animation alone in a hand-built world, and the
 * application's real loading scene run through the full start-up. The real-scene tests point the
 * content root at the repository's app/content and supply social SDK settings, since that scene
 * starts the social initialiser. They then step the host and watch the label and the active build
 * index.
 */
using Hearth;
using Hearth.UI;
using Standins.Social;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class LoadingSceneTests : StartupFixture
{
    static string RealContent()
    {
        // Climbs from the test binaries towards the drive root until a folder holds app/content
        // with the loading scene, so the result does not depend on the build's output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "app", "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "loading.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("app/content with scenes/loading.json was not found above the test's folder.");
    }

    static readonly string[] Dots = ["Now Loading", "Now Loading.", "Now Loading..", "Now Loading..."];

    [Fact]
    public void The_label_cycles_its_dots_one_step_per_interval()
    {
        Label label = null!;
        LoadScreen screen = null!;
        Host.Build(w =>
        {
            var text = new Entity("Text");
            label = text.AddComponent<Label>();
            screen = new Entity("Screen").AddComponent<LoadScreen>();
            screen.loadingText = label;
            screen.dotIncrementTime = 0.4f;
        });

        var seen = new List<string>();
        // 120 frames of 0.04 s are 4.8 s, or about twelve steps of 0.4 s, enough for the ten
        // compared below. Only changes of text are recorded, so frames in between add nothing.
        for (int i = 0; i < 120; i++)
        {
            Host.Step(1, 0.04f);
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }

        Assert.Equal([.. Dots, .. Dots, Dots[0], Dots[1]], seen.Take(10));
    }

    [Fact]
    public void The_loading_scene_hands_over_to_the_game_after_about_three_seconds()
    {
        UseContent(RealContent());
        SocialSdk.Settings = new SocialSdkSettings("test-app", "");
        ContentFileIn(ContentDir, "stand-in-game.json", """{ "objects": [ { "name": "Game" } ] }""");
        Host.LoadBuild(["scenes/loading.json", Path.Combine(ContentDir, "stand-in-game.json")], 0);
        var label = Host.World.FindFirst<LoadScreen>()!.loadingText;

        Host.Step(1);
        Assert.Equal("Now Loading", label.Text);
        // About 2.5 s have passed, short of the three-second minimum, so scene 0 must still be
        // active; the further second below crosses it.
        Host.StepSeconds(2.5f);
        Assert.Equal(0, Host.World.ActiveBuildIndex);
        Assert.StartsWith("Now Loading", label.Text);

        Host.StepSeconds(1f);
        Assert.Equal(1, Host.World.ActiveBuildIndex);
        Assert.NotNull(Host.World.FindFirst<ApplicationHandler>());
        var fb = "New FaceBookInitializer (FaceBookInitializer)";
        Assert.Equal([$"___{fb} initialize", $"___{fb} initialized with optInFlag:True"], StartupLines());
        Assert.Contains("ReportAppActivation", SocialSdk.Journal);
        Assert.Empty(Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_failed_start_up_leaves_the_dots_cycling()
    {
        UseContent(RealContent());
        SocialSdk.Settings = new SocialSdkSettings("test-app", "");
        // A throwing callback ends start-up before the next scene is requested, while the label is
        // driven by its own component and goes on.
        SDKLoadSceneManager.OnInitializedSDK.Add(() => throw new InvalidOperationException("callback broke"));
        Host.LoadBuild(["scenes/loading.json", "scenes/loading.json"], 0);
        var label = Host.World.FindFirst<LoadScreen>()!.loadingText;

        var texts = new HashSet<string>();
        for (int i = 0; i < 300; i++) { Host.Step(1); texts.Add(label.Text); }

        Assert.Equal(0, Host.World.ActiveBuildIndex);
        Assert.False(Host.World.LoadPending);
        // The set ignores repeats, so a count of four means that each dot state was seen and no
        // other text appeared.
        Assert.Equal(Dots.Length, texts.Count);
        Assert.Single(Host.Log.Of(LogLevel.Error));
    }

    static void ContentFileIn(string dir, string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);
}
