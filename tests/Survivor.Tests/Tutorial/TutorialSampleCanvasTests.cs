/*
 * Drives the tutorial sample through simulated clicks and checks two results: the messages logged
 * and the entity the overlay currently exposes. The constructor builds the scene and starts it, so
 * a test begins with button 1 exposed. Target then reads the overlay's state after a click.
 */
using System.Numerics;
using BristanUtil;
using Hearth;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Tutorial;

/// <summary>The sample walk: three buttons under the overlay and an area; button 3 sits above the overlay.</summary>
public sealed class TutorialSampleCanvasTests : IDisposable
{
    static readonly Vector2 One = new(200, 300), Two = new(500, 300), Three = new(800, 300), Area = new(540, 1200);
    const string GuardText = "ガード領域がクリックされた";
    readonly GuardFixture f = new();
    Button button1 = null!, button2 = null!;
    Entity area1 = null!;

    public TutorialSampleCanvasTests()
    {
        f.Host.Build(world =>
        {
            button1 = f.AddButton("Button1", One, new Vector2(120, 80));
            button2 = f.AddButton("Button2", Two, new Vector2(120, 80));
            area1 = f.AddRect("Area1", Area, new Vector2(300, 200)).Entity;
            // Build order is layer order here: buttons 1 and 2 and the area are added before the
            // guard and lie under it, while button 3 comes after and stays clickable whatever is
            // exposed.
            f.AddGuard(null);
            var button3 = f.AddButton("Button3", Three, new Vector2(120, 80));
            var sample = new Entity(world, "Sample").AddComponent<TutorialSampleCanvas>();
            sample.tutorialLayerImage = f.Guard;
            sample.button1 = button1;
            sample.button2 = button2;
            sample.button3 = button3;
            sample.area1 = area1;
        });
        f.Start();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Read by field name, so renaming targetObject breaks these tests at run time, not at compile
    /// time.
    /// </summary>
    Entity? Target => Fields.Get<Entity?>(f.Guard, "targetObject");

    [Fact]
    public void FirstFrameExposesButton1AndLogsNothing()
    {
        Assert.Same(button1.Entity, Target);
        Assert.Empty(f.Host.Log.Messages);
    }

    /// <summary>
    /// The walk is a ring: button 1 hands over to button 2, button 2 to the area, and button 3 back
    /// to button 1.
    /// </summary>
    [Fact]
    public void ClickingTheExposedButtonsWalksTheHole()
    {
        (Vector2 at, string text, Entity next)[] steps =
        [
            (One, "Button1 がクリックされた", button2.Entity),
            (Two, "Button2 がクリックされた", area1),
            (Three, "Button3 がクリックされた", button1.Entity),
        ];
        foreach (var (at, text, next) in steps)
        {
            // The log keeps growing over the walk, so the count taken here limits the comparison
            // to what this one click adds.
            int before = f.Host.Log.Messages.Count;
            f.Click(at);
            Assert.Equal([text], f.Host.Log.Messages.Skip(before));
            Assert.Same(next, Target);
        }
    }

    [Theory]
    [InlineData(500, 300)]   // button 2, under the tint while button 1 is exposed
    [InlineData(900, 1700)]
    public void ClickOnTheTintLogsTheGuardAndKeepsTheTarget(float x, float y)
    {
        f.Click(new Vector2(x, y));

        Assert.Equal([GuardText], f.Host.Log.Messages);
        Assert.Same(button1.Entity, Target);
    }
}
