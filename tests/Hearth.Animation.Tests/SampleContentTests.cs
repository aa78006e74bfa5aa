/*
 * Runs the shipped rig templates and the animation sample scene in a headless host, to catch
 * content that no longer matches the code. The animation types are registered before any content
 * is read. The log is checked at the end of both tests, since a bad parameter or clip shows up
 * there as a warning and not as an exception.
 */
namespace Hearth.Animation.Tests;

/// <summary>The rig templates and the animation sample scene, read from the game's content.</summary>
public sealed class SampleContentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SampleContentTests() => HearthAnimationTypes.Register();

    [Theory]
    [InlineData("templates/rig/humanoid.json", "animation/survivor.json")]
    [InlineData("templates/rig/zombie.json", "animation/zombie.json")]
    public void A_rig_template_builds_its_bones_and_animates_them(string template, string controller)
    {
        var figure = host.World.InstantiateTemplate(template);
        var animator = figure.GetComponent<Animator>()!;
        Assert.Equal(controller, animator.Controller!.Name);
        var leg = figure.Transform.Find("Hips/UpperLeg.L")!;
        // Taken before the first step, so the angle below measures only what the animation did.
        var rest = leg.LocalRotation;
        animator.SetFloat("Speed", 2);
        host.StepSeconds(0.3f);
        Assert.True(Rotations.Angle(rest, leg.LocalRotation) > 5f);
        Assert.Empty(host.Log.Of(LogLevel.Warning));
    }

    [Fact]
    public void The_sample_walks_then_runs_then_stops_by_itself()
    {
        host.LoadScene("scenes/samples/anim-survivor.json");
        var survivor = host.World.Roots.Single(e => e.Name == "Survivor").GetComponent<Animator>()!;
        var zombie = host.World.Roots.Single(e => e.Name == "Zombie").GetComponent<Animator>()!;
        // The waits add up: the speeds are read at 2, 4 and 8 s, and the last state at 22 s, one
        // second after the fall.
        host.StepSeconds(2f);
        Assert.Equal(2f, survivor.GetFloat("Speed"));
        Assert.Equal(1f, zombie.GetFloat("Speed"));
        host.StepSeconds(2f);
        Assert.Equal(5f, survivor.GetFloat("Speed"));
        host.StepSeconds(4f);
        Assert.Equal(0f, survivor.GetFloat("Speed"));
        host.StepSeconds(14f);                     // one-shots, aiming, and the fall at 21 s
        Assert.Equal("Die", survivor.CurrentState());
        Assert.Empty(host.Log.Of(LogLevel.Warning));
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    public void Dispose() => host.Dispose();
}
