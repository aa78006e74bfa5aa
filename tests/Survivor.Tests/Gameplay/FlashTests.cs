/*
 * Checks that calling Flash again during a fade starts it over, by sampling the body's emission
 * colour at chosen times. The steps are given in seconds because the whole fade is over within
 * about 0.2 s.
 */
using Hearth;
using Hearth.Graphics;

namespace Survivor.Tests.Gameplay;

public sealed class FlashTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ASecondFlashStartsOverFromLightGreyAndFadesAfterIt()
    {
        FlashMateial flash = null!;
        SkinnedMeshRenderer body = null!;
        var shared = new Material(name: "Body");
        host.Build(world =>
        {
            var e = new Entity(world, "Enemy");
            flash = e.AddComponent<FlashMateial>();
            var child = new Entity(world, "Body");
            child.Transform.SetParent(e.Transform, false);
            body = child.AddComponent<SkinnedMeshRenderer>();
            body.SharedMaterials.Add(shared);
        }).Step();
        Color Emission() => body.Materials[0].GetColor(Material.EmissionProperty);
        var grey = new Color(0.75f, 0.75f, 0.75f, 1);
        host.Step(5);
        Assert.NotEqual(grey, Emission());      // built paused

        flash.Flash();
        host.Step(1, 0.001f);
        Assert.True(Emission().R > 0.74f);
        host.Step(1, 0.099f);
        Assert.InRange(Emission().R, 0.01f, 0.5f);

        flash.Flash();                          // 0.1 s after the first
        host.Step(1, 0.001f);
        Assert.True(Emission().R > 0.74f);
        // Now 0.151 s after the second flash and 0.251 s after the first. A fade still timed from
        // the first would already be black, so remaining light proves the restart. At 0.201 s it
        // has ended.
        host.Step(1, 0.15f);
        Assert.InRange(Emission().R, 0.01f, 0.5f);
        host.Step(1, 0.05f);
        Assert.Equal(new Color(0, 0, 0, 1), Emission());
        Assert.False(shared.HasColor(Material.EmissionProperty));   // only this body's own instance flashed
    }
}
