/*
 * Loads the tutorial scene from its JSON and plays one fixed series of clicks, comparing the whole
 * log at the end, so a missing, extra or reordered message fails the test.
 */
using System.Numerics;
using Hearth;

namespace Survivor.Tests.Tutorial;

/// <summary>The sample scene from the content folder, on the headless 1080 × 1920 screen (canvas scale 1).</summary>
public sealed class TutorialSceneTests : IDisposable
{
    static readonly Vector2 Button1 = new(280, 1260), Button2 = new(800, 1260), Button3 = new(540, 360), Tint = new(540, 1660);
    readonly HeadlessHost host;

    public TutorialSceneTests()
    {
        SurvivorTypes.Register();
        host = new HeadlessHost();
        host.LoadScene("scenes/samples/tutorial.json");
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Press and release fall in separate frames, so both are seen as pointer changes.
    /// </summary>
    void Click(Vector2 at)
    {
        host.PointerDown(at).Step();
        host.PointerUp(at).Step();
    }

    [Fact]
    public void ClicksWalkTheSampleFromButtonToButton()
    {
        Click(Button2);
        Click(Tint);
        Click(Button1);
        Click(Button2);
        // Button 2's click has moved the hole on, so button 1 is covered again and this click logs
        // the guard.
        Click(Button1);
        Click(Button3);

        Assert.Equal(
            ["ガード領域がクリックされた", "ガード領域がクリックされた", "Button1 がクリックされた", "Button2 がクリックされた",
             "ガード領域がクリックされた", "Button3 がクリックされた"],
            host.Log.Messages);
    }
}
