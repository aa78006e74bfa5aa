/*
 * Pins down how HealthCheck changes health, which events it raises and when IsDied and IsMaxHealth
 * catch up. Damage and Heal change health and raise events inside the call, while the flags are
 * refreshed only in the early step that a driver on the same object runs, so tests act, read the
 * old flags, step the host and read again. Start also runs the first frame, which sets health to
 * the maximum, so a test that needs another value assigns it afterwards. HealthEvents turns each
 * event into text, and OrderProbe and Recorder stand in for neighbouring steps and scene
 * listeners.
 */
using Hearth;
using Hearth.Characters;

namespace Survivor.Tests.CombatKit;

/// <summary>Records what a health component's events report, with the flags as the listeners see them.</summary>
sealed class HealthEvents
{
    public readonly List<string> Calls = [];

    /// <summary>
    /// All three events go into one list, so the order between damage and death can be checked.
    /// Events raised before construction are not recorded, which lets a test do its set-up damage
    /// first.
    /// </summary>
    public HealthEvents(HealthCheck health)
    {
        health.OnHeal.Add(e => Calls.Add(Note("heal", health, e)));
        health.OnDamage.Add(e => Calls.Add(Note("damage", health, e)));
        health.OnDeath.Add(e => Calls.Add(Note("death", health, e)));
    }

    /// <summary>
    /// Health and flags are read while the event is being raised, not when the test asserts. The
    /// suffix appears only if the event passed another entity, so an exact match on the text also
    /// checks the argument.
    /// </summary>
    static string Note(string what, HealthCheck health, Entity passed) =>
        $"{what} {health.CurrentHealth} died:{health.IsDied} max:{health.IsMaxHealth}{(passed == health.Entity ? "" : " (wrong object)")}";
}

public sealed class HealthCheckTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>An object with a health component (and an early-update driver unless told otherwise), after its first frame.</summary>
    HealthCheck Start(bool driver = true, int max = 100, int stored = 100, Action<Entity>? extra = null)
    {
        HealthCheck health = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            health = e.AddComponent<HealthCheck>();
            health.MaxHealth = max;
            health.CurrentHealth = stored;
            extra?.Invoke(e);
            if (driver) e.AddComponent<EarlyUpdateDriver>();
        }).Step();
        return health;
    }

    [Fact]
    public void AKillingBlowZeroesHealthAndRaisesDamageThenDeathWhileTheFlagsStillShowTheLastEarlyUpdate()
    {
        var health = Start();
        var events = new HealthEvents(health);
        // Direct assignment raises no event, as the list below holds only the blow's two entries.
        // The step then refreshes IsMaxHealth to false for 30 of 100.
        health.CurrentHealth = 30;
        host.Step();
        Assert.False(health.IsMaxHealth);

        // 30 - 50 would be -20, but health stops at 0. Both events come inside this call, before
        // an early update, so listeners still read died:False and must look at the health itself.
        health.Damage(50);
        Assert.Equal(0, health.CurrentHealth);
        Assert.Equal(["damage 0 died:False max:False", "death 0 died:False max:False"], events.Calls);
        Assert.False(health.IsDied);

        // The refresh turns IsDied on but raises nothing: the count stays at 2.
        host.Step();
        Assert.True(health.IsDied);
        Assert.Equal(2, events.Calls.Count);
    }

    [Fact]
    public void DamageEqualToTheHealthIsAKillingBlow()
    {
        var health = Start();
        var events = new HealthEvents(health);
        // No step follows this assignment, so the events below still carry max:True from the first
        // frame, when health was 100.
        health.CurrentHealth = 30;
        health.Damage(30);
        Assert.Equal(0, health.CurrentHealth);
        Assert.Equal(["damage 0 died:False max:True", "death 0 died:False max:True"], events.Calls);
        host.Step();
        Assert.True(health.IsDied);
        Assert.False(health.IsMaxHealth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void DamageToADeadObjectChangesNothingAndRaisesNothing(int health0)
    {
        var health = Start();
        var events = new HealthEvents(health);
        health.CurrentHealth = health0;
        // Both signs are tried because negative damage adds health: without the check for a dead
        // object, -50 would lift 0 to 50.
        health.Damage(10);
        health.Damage(-50);
        Assert.Equal(health0, health.CurrentHealth);
        Assert.Empty(events.Calls);
    }

    [Fact]
    public void ZeroDamageToALivingObjectStillRaisesDamage()
    {
        var health = Start();
        var events = new HealthEvents(health);
        // Listeners cannot take a damage event as proof that health fell.
        health.Damage(0);
        Assert.Equal(100, health.CurrentHealth);
        Assert.Equal(["damage 100 died:False max:True"], events.Calls);
    }

    [Fact]
    public void NegativeDamageRaisesHealthPastTheMaximumAndRaisesDamage()
    {
        var health = Start();
        var events = new HealthEvents(health);
        // 100 - (-25) gives 125, as Damage does not cap at the maximum the way Heal does. After
        // the step IsMaxHealth is false, so the flag means equal to the maximum, not at least the
        // maximum.
        health.Damage(-25);
        Assert.Equal(125, health.CurrentHealth);
        Assert.Equal(["damage 125 died:False max:True"], events.Calls);
        host.Step();
        Assert.False(health.IsMaxHealth);
    }

    [Fact]
    public void HealingADeadObjectBringsItBackWithoutAnEventForTheReturn()
    {
        var health = Start();
        // The step lets IsDied become true before the heal, and the recorder is created after it,
        // so the killing blow stays out of the list.
        health.Damage(500);
        host.Step();
        Assert.True(health.IsDied);
        var events = new HealthEvents(health);

        health.Heal(10);
        Assert.Equal(10, health.CurrentHealth);
        Assert.Equal(["heal 10 died:True max:False"], events.Calls);
        host.Step();
        Assert.False(health.IsDied);

        health.Damage(4);
        Assert.Equal(6, health.CurrentHealth);
        Assert.Equal("damage 6 died:False max:False", events.Calls[^1]);
    }

    [Fact]
    public void HealingStopsAtTheMaximumAndAHealThatChangesNothingStillRaisesHeal()
    {
        var health = Start();
        var events = new HealthEvents(health);
        health.CurrentHealth = 90;
        health.Heal(50);
        Assert.Equal(100, health.CurrentHealth);
        // Health is already full, so this call changes nothing, yet it adds the second heal entry.
        health.Heal(5);
        Assert.Equal(100, health.CurrentHealth);
        Assert.Equal(["heal 100 died:False max:True", "heal 100 died:False max:True"], events.Calls);
    }

    [Fact]
    public void ANegativeHealLowersHealthWithoutAFloorAndRaisesOnlyHeal()
    {
        var health = Start();
        var events = new HealthEvents(health);
        // 100 + (-130) gives -30: Heal has no lower bound and raises no death event. The death
        // shows only in IsDied, after the next early update.
        health.Heal(-130);
        Assert.Equal(-30, health.CurrentHealth);
        Assert.Equal(["heal -30 died:False max:True"], events.Calls);
        host.Step();
        Assert.True(health.IsDied);
    }

    /// <summary>
    /// The sums here leave the 32-bit range or come close to its ends. For example 100 -
    /// int.MinValue is 2147483748, which would wrap to a negative number but must stop at
    /// int.MaxValue. A heal of int.MaxValue stops at the maximum of 100, and 1 - int.MaxValue ends
    /// at 0 with damage and then death.
    /// </summary>
    [Theory]
    [InlineData(100, "heal", int.MaxValue, 100, "heal")]
    [InlineData(-30, "heal", int.MinValue, int.MinValue, "heal")]
    [InlineData(100, "damage", int.MinValue, int.MaxValue, "damage")]
    [InlineData(100, "damage", -int.MaxValue, int.MaxValue, "damage")]
    [InlineData(1, "damage", int.MaxValue, 0, "damage death")]
    public void HugeAmountsStopHealthAtTheEndsOfItsRangeInsteadOfWrapping(int health0, string call, int amount, int expected, string raised)
    {
        var health = Start();
        health.CurrentHealth = health0;
        var events = new HealthEvents(health);
        if (call == "heal") health.Heal(amount); else health.Damage(amount);
        Assert.Equal(expected, health.CurrentHealth);
        // Only the first word of each record is kept, since the health figures are checked above
        // and the order of events is what matters here.
        Assert.Equal(raised, string.Join(" ", events.Calls.Select(c => c.Split(' ')[0])));
    }

    [Fact]
    public void ANewHealthCheckReportsNotFullUntilItsFirstEarlyUpdate()
    {
        HealthCheck health = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            health = e.AddComponent<HealthCheck>();
            e.AddComponent<EarlyUpdateDriver>();
        });
        // Health equals the maximum already, yet the flag is false: it is stored by the early
        // update, not worked out when read.
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.False(health.IsMaxHealth);
        Assert.False(health.IsDied);
        host.Step();
        Assert.True(health.IsMaxHealth);
    }

    [Fact]
    public void WithoutADriverTheFlagsStayFalseEvenAtZero()
    {
        // Five frames pass without a refresh, so an object that relies on the flags needs a driver
        // component beside its HealthCheck.
        var health = Start(driver: false);
        health.Damage(100);
        host.Step(5);
        Assert.Equal(0, health.CurrentHealth);
        Assert.False(health.IsDied);
        Assert.False(health.IsMaxHealth);
    }

    /// <summary>
    /// No EarlyUpdateDriver is present, so the refresh can come only from the physics driver; the
    /// frames of 0.05 s are long enough for it to run.
    /// </summary>
    [Fact]
    public void ThePhysicsStepDriverRefreshesTheFlagsAtPhysicsSteps()
    {
        HealthCheck health = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            health = e.AddComponent<HealthCheck>();
            e.AddComponent<EarlyPhysicsUpdateDriver>();
        }).Step(1, 0.05f);
        Assert.True(health.IsMaxHealth);
        health.Damage(100);
        host.Step(1, 0.05f);
        Assert.True(health.IsDied);
    }

    [Fact]
    public void TheFirstFrameSetsHealthToTheMaximumWhateverTheSceneStoredOrCallsDidBefore()
    {
        HealthCheck health = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            health = e.AddComponent<HealthCheck>();
            health.MaxHealth = 100;
            health.CurrentHealth = 40;
            e.AddComponent<EarlyUpdateDriver>();
        });
        // 40 - 15 = 25 shows that calls work before the first frame. That frame then overwrites
        // the result with 100, so early damage is lost.
        health.Damage(15);
        Assert.Equal(25, health.CurrentHealth);
        host.Step();
        Assert.Equal(100, health.CurrentHealth);
    }

    [Fact]
    public void ItRunsAtOrderMinus200AmongItsObjectsEarlyUpdates()
    {
        EarlyUpdateDriver driver = null!;
        HealthCheck health = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            // The steps are added in the order 0, -200, -300, so the ascending list expected below
            // proves that the driver sorts them and does not keep the order of adding.
            e.AddComponent<OrderProbe>().Order = 0;
            health = e.AddComponent<HealthCheck>();
            e.AddComponent<OrderProbe>().Order = -300;
            driver = e.AddComponent<EarlyUpdateDriver>();
        });
        Assert.Equal(-200, health.Order);
        Assert.Equal(-200, ((IEarlyUpdate)health).EarlyOrder);
        Assert.Equal([-300, -200, 0], driver.Steps.Select(s => s.EarlyOrder));
        Assert.Same(health, driver.Steps[1]);

        // A later step on the same object already reads the refreshed flag.
        host.Step();
        // Set after a step because the first frame would put health back to the maximum.
        health.CurrentHealth = 0;
        // Starts as null so that a probe that never ran is told apart from one that read false.
        bool? seenLater = null;
        ((OrderProbe)driver.Steps[2]).Step = () => seenLater = health.IsDied;
        host.Step();
        Assert.Equal(true, seenLater);
    }

    [Fact]
    public void TheEventsExistFromConstructionAndPassTheObjectToSceneListeners()
    {
        HealthCheck health = null!;
        Recorder recorder = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Target");
            health = e.AddComponent<HealthCheck>();
            recorder = new Entity(world, "Recorder").AddComponent<Recorder>();
            e.AddComponent<EarlyUpdateDriver>();
        });
        Assert.NotNull(health.OnHeal);
        Assert.NotNull(health.OnDamage);
        Assert.NotNull(health.OnDeath);
        // The listener names its method by string; nameof keeps that string in line if Got is
        // renamed.
        health.OnDeath.AddSceneListener(new SceneListener(recorder, nameof(Recorder.Got)));
        host.Step();
        health.Damage(100);
        Assert.Equal([health.Entity], recorder.Objects);
    }
}

/// <summary>An early-update step with a chosen order that can run a check.</summary>
public sealed class OrderProbe : Component, IEarlyUpdate
{
    public int Order;
    /// <summary>
    /// Runs at this probe's place in the order; null makes the step do nothing.
    /// </summary>
    public Action? Step;
    public int EarlyOrder => Order;
    public void EarlyStep(float delta) => Step?.Invoke();
}

/// <summary>A scene listener's target that keeps the objects it was given.</summary>
public sealed class Recorder : Component
{
    public readonly List<Entity> Objects = [];
    public void Got(Entity e) => Objects.Add(e);
}
