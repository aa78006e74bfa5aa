/*
 * Tests the water and hunger meters: their first display, the timed drain, and the count upwards
 * on eating or drinking. Each test starts the SurvivorFixture, which spends one frame of 0.25 s,
 * and then steps further frames while reading the meters, labels and fills. That first frame
 * counts towards the five-second drain timer.
 */
using System.Numerics;
using R3;

namespace Survivor.Tests.Gameplay;

public sealed class MetersTests : IDisposable
{
    readonly SurvivorFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FirstFrameShowsBothMetersHidesTheGunAndShutsThePanel()
    {
        f.Start();
        Assert.Equal(("75%", "75%"), (f.WaterLabel.Text, f.HungerLabel.Text));
        Assert.Equal(new Vector3(0, -25, 0), f.WaterFill.LocalPosition);
        Assert.Equal(new Vector3(0, -25, 0), f.FoodFill.LocalPosition);
        Assert.False(f.Gun.ActiveSelf);

        // Half of the panel's 0.25 s shrink, so the scale is caught between one and zero.
        f.Host.Step(1, 0.125f);
        var half = f.Inventory.Transform.LocalScale;
        Assert.InRange(half.X, 0.01f, 0.99f);
        Assert.Equal(half.X, half.Z);
        f.Host.Step(1, 0.125f);
        Assert.Equal(Vector3.Zero, f.Inventory.Transform.LocalScale);
    }

    [Fact]
    public void MetersDrainWaterFirstAtTheFirstStepPastFiveSecondsThenEveryFive()
    {
        f.Start();
        var order = new List<string>();
        // The label is read inside the callback, so the expected text also proves that the label
        // is updated before this subscriber hears the value.
        using var w = f.Water.Subscribe(v => order.Add($"water {v} {f.WaterLabel.Text}"));
        using var h = f.Hunger.Subscribe(v => order.Add($"hunger {v} {f.HungerLabel.Text}"));
        // Subscribing to a ReactiveProperty delivers its current value at once; those two entries
        // are dropped here.
        order.Clear();

        f.Step(19);      // 20 frames of 0.25 s: exactly 5 s, not past it
        Assert.Empty(order);
        f.Step();
        Assert.Equal(["water 74 74%", "hunger 74 74%"], order);
        Assert.Equal(new Vector3(0, -26, 0), f.WaterFill.LocalPosition);
        Assert.Equal(new Vector3(0, -26, 0), f.FoodFill.LocalPosition);

        f.Step(19);
        Assert.Equal(74, f.Water.Value);
        f.Step();
        Assert.Equal((73, 73), (f.Water.Value, f.Hunger.Value));
    }

    /// <summary>
    /// The target is the start plus 50, capped at 100: 30 ends at 80, while 70 would reach 120 and
    /// ends at 100. After 0.5 s the meter must lie strictly between start and end, and after 1 s it
    /// must have arrived.
    /// </summary>
    [Theory]
    [InlineData(false, 80, 100)]
    [InlineData(false, 100, 100)]
    [InlineData(true, 30, 80)]
    [InlineData(true, 70, 100)]
    public void EatingAndDrinkingCountTheMeterUpByFiftyAtMostToAHundred(bool drink, int start, int end)
    {
        f.Start();
        var meter = drink ? f.Water : f.Hunger;
        meter.Value = start;
        var label = drink ? f.WaterLabel : f.HungerLabel;
        var prop = drink ? f.Can : f.Food;
        int writes = 0;
        using var count = meter.Subscribe(_ => writes++);
        // Forgets the write reported on subscribing. A meter that starts full must then show no
        // write and no label change.
        writes = 0;
        int labelVersion = label.Version;

        if (drink) f.Survivor.UseCan(); else f.Survivor.UseFood();

        Assert.True(prop.ActiveSelf);
        Assert.True(f.Animator.IsTriggerSet(drink ? "Drink" : "Eating"));
        f.Step(2);
        if (start != end) Assert.InRange(meter.Value, start + 1, end - 1);
        f.Step(2);
        Assert.Equal(end, meter.Value);
        Assert.Equal($"{end}%", label.Text);
        Assert.Equal(new Vector3(0, -(100 - end), 0), (drink ? f.WaterFill : f.FoodFill).LocalPosition);
        if (start == end) Assert.Equal((0, labelVersion), (writes, label.Version));
        Assert.Equal(drink, !prop.ActiveSelf);   // the can hides after 1 s, the food after 1.5 s
        f.Step(2);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void TheDrainCarriesOnThroughACountAndTheCountEndsAtItsTarget()
    {
        f.Start();
        // 0.25 s from Start plus 18 × 0.25 s gives 4.75 s. The next two frames cross the drain
        // while hunger is counting from 40 to 90, and the lost point must not leave it at 89.
        f.Step(18);      // 4.75 s
        f.Hunger.Value = 40;
        f.Survivor.UseFood();
        f.Step(2);       // the drain falls inside the count
        Assert.Equal(74, f.Water.Value);
        f.Step(4);
        Assert.Equal(90, f.Hunger.Value);
    }
}
