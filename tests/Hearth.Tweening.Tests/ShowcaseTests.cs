/*
 * Plays the sample scene from its JSON file and checks that its tweens visibly work together. The
 * tweening types are registered in the constructor, before the scene is loaded, and the host is
 * disposed after the test.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Tweening.Tests;

public sealed class ShowcaseTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ShowcaseTests() => HearthTweeningTypes.Register();

    [Fact]
    public void The_showcase_scene_pulses_pops_up_spins_and_flashes()
    {
        host.LoadScene("scenes/samples/tween-showcase.json");
        var root = host.World.Roots.Single(e => e.Name == "Showcase").Transform;
        var spinner = root.Find("Spinner")!;
        var popUp = root.Find("PopUp")!;
        // The material is fetched once, so the later checks read the same instance that the flash
        // writes to.
        var flash = root.Find("Flash")!.GetComponent<MeshRenderer>()!.Material!;
        host.Step(2);
        Assert.True(popUp.LocalScale.X < 0.5f);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.One, popUp.LocalScale);
        Assert.True(Rotations.Angle(Quaternion.Identity, spinner.Rotation) > 90f);
        var pulse = root.Find("Pulse")!.LocalScale.X;
        Assert.InRange(pulse, 0.9f - 1e-4f, 1.1f + 1e-4f);

        // The key takes effect in the next step, and the flash's opening grey must be visible in
        // that same frame.
        host.PressKey(Key.F);
        host.Step(1);
        Assert.Equal(0.75f, flash.GetColor(Material.EmissionProperty).R, 4);
        host.StepSeconds(0.5f);
        Assert.Equal(Color.Black, flash.GetColor(Material.EmissionProperty));
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    public void Dispose() => host.Dispose();
}
