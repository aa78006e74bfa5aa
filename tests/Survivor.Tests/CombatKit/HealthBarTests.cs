/*
 * Checks how HealthBar.UpdateBar copies a HealthCheck's values into a label and two sliders. The
 * constructor builds a target and a canvas in a headless scene, hands the parts to the bar by
 * field name through Fields.Set and steps one frame, so a test starts with "stored" in the label
 * and both sliders at 1. A test then changes health, calls UpdateBar where it wants a refresh, and
 * steps the host so that the tweens can run.
 */
using System.Numerics;
using Hearth;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.CombatKit;

public sealed class HealthBarTests : IDisposable
{
    /// <summary>
    /// Frame length in seconds. The step counts below are multiples of it, so changing it moves the
    /// moments at which the tweens are sampled.
    /// </summary>
    const float Dt = 0.05f;
    readonly HeadlessHost host = new() { DefaultDelta = Dt };
    HealthCheck health = null!;
    HealthBar bar = null!;
    Slider slider = null!;
    Slider trailing = null!;
    Label label = null!;

    public HealthBarTests()
    {
        host.Build(world =>
        {
            var target = new Entity(world, "Target");
            health = target.AddComponent<HealthCheck>();
            var canvas = new Entity(world, "Canvas");
            canvas.UseTransform<RectTransform>();
            canvas.AddComponent<Canvas>();
            slider = Ui<Slider>(canvas, "Slider");
            trailing = Ui<Slider>(canvas, "SliderDelay");
            label = Ui<Label>(canvas, "Text");
            label.Text = "stored";
            slider.Value = 1;
            trailing.Value = 1;
            bar = canvas.AddComponent<HealthBar>();
            Fields.Set(bar, "_healthCheck", health);
            Fields.Set(bar, "_slider", slider);
            Fields.Set(bar, "_sliderDelay", trailing);
            Fields.Set(bar, "_healthText", label);
        }).Step();
    }

    static T Ui<T>(Entity parent, string name) where T : Component, new()
    {
        var e = new Entity(parent.World, name);
        e.UseTransform<RectTransform>();
        e.Transform.SetParent(parent.Transform, false);
        return e.AddComponent<T>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void UntilTheFirstUpdateTheBarShowsWhatTheSceneStored()
    {
        health.Damage(60);
        host.Step(10);
        Assert.Equal("stored", label.Text);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, trailing.Value);
    }

    [Fact]
    public void AnUpdateWritesTheHealthPunchesTheLabelAndTweensTheSliderThenTheTrailingSlider()
    {
        health.Damage(60);
        bar.UpdateBar();
        Assert.Equal("40", label.Text);

        // Health 40 of 100 makes the target 0.4. The open range leaves out both 0.4 and 1, so the
        // first slider must be caught in mid-tween, while the trailing one has not yet started.
        host.Step(2);                                   // 0.1 s
        Assert.InRange(slider.Value, 0.4001f, 0.9999f);
        Assert.Equal(1f, trailing.Value);
        Assert.NotEqual(Vector3.One, label.Transform.LocalScale);

        host.Step(2);                                   // 0.2 s: the first has arrived, the second is on its way
        Assert.Equal(0.4f, slider.Value, 5);
        Assert.InRange(trailing.Value, 0.4001f, 0.9999f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        host.Step(3);                                   // 0.35 s
        Assert.Equal(0.4f, trailing.Value, 5);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void TheValuesAreReadAtTheCallAndTheBarDoesNotFollowLaterChanges()
    {
        // Damage leaves 75 and the heal restores 100 before a frame runs. A tween that read health
        // again while running would end at 1, not 0.75.
        health.Damage(25);
        bar.UpdateBar();
        health.Heal(25);
        host.Step(10);
        Assert.Equal("75", label.Text);
        Assert.Equal(0.75f, slider.Value, 5);
        Assert.Equal(0.75f, trailing.Value, 5);
    }

    [Fact]
    public void ADeadObjectEmptiesTheBar()
    {
        health.Damage(1000);
        bar.UpdateBar();
        host.Step(10);
        Assert.Equal("0", label.Text);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, trailing.Value);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 1f)]
    public void AMaximumOfZeroShowsFullForPositiveHealthAndEmptyOtherwise(int current, float shown)
    {
        // Half full differs from both expected ends, so the test cannot pass by leaving the
        // sliders alone. With a maximum of 0, health 5 must end at 1 and health 0 at 0.
        slider.Value = 0.5f;
        trailing.Value = 0.5f;
        health.MaxHealth = 0;
        health.CurrentHealth = current;
        bar.UpdateBar();
        host.Step(10);
        Assert.Equal(shown, slider.Value);
        Assert.Equal(shown, trailing.Value);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }
}
