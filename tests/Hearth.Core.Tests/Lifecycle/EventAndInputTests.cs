/*
 * Covers scene events, input edges, the Key values and the shared random generator. Scene
 * listeners find their method by name on a component, while run-time ones are plain delegates.
 * Input is queued on the host and becomes visible through the static Input class after the next
 * Step, so each check follows the frame it describes.
 */
namespace Hearth.Core.Tests.Lifecycle;

public class EventAndInputTests
{
    public sealed class Target : Component
    {
        public List<string> Calls = [];
        public void Ping() => Calls.Add("ping");
        public void Take(int n) => Calls.Add($"take:{n}");
        public void Named(string s) => Calls.Add($"named:{s}");
    }

    /// <summary>
    /// The two kinds are added alternately, so the expected list can only come from grouping them:
    /// ping and take:7 first, then code1 and code2.
    /// </summary>
    [Fact]
    public void Scene_listeners_run_before_run_time_ones_each_in_the_order_added()
    {
        using var host = new HeadlessHost();
        var t = new Entity("T").AddComponent<Target>();
        var ev = new SceneEvent();
        ev.Add(() => t.Calls.Add("code1"));
        ev.AddSceneListener(new SceneListener(t, nameof(Target.Ping)));
        ev.Add(() => t.Calls.Add("code2"));
        ev.AddSceneListener(new SceneListener(t, nameof(Target.Take), ListenerArgument.Of(7)));
        ev.Invoke();
        Assert.Equal(["ping", "take:7", "code1", "code2"], t.Calls);
    }

    [Fact]
    public void A_one_argument_event_passes_its_value_unless_the_listener_fixes_one()
    {
        using var host = new HeadlessHost();
        var t = new Entity("T").AddComponent<Target>();
        var ev = new SceneEvent<string>();
        ev.AddSceneListener(new SceneListener(t, nameof(Target.Named)));
        // An argument fixed on the listener wins over the one passed to Invoke, so "live" does not
        // reach this call.
        ev.AddSceneListener(new SceneListener(t, nameof(Target.Named), ListenerArgument.Of("fixed")));
        ev.Invoke("live");
        Assert.Equal(["named:live", "named:fixed"], t.Calls);
    }

    [Fact]
    public void A_listener_naming_a_missing_member_fails_with_the_member_name()
    {
        using var host = new HeadlessHost();
        var t = new Entity("T").AddComponent<Target>();
        // Validate finds the missing method without the event ever being invoked.
        var ex = Assert.Throws<InvalidOperationException>(() => new SceneListener(t, "Pong").Validate(null));
        Assert.Contains("Pong", ex.Message);
    }

    [Fact]
    public void Key_and_pointer_edges_last_one_frame()
    {
        using var host = new HeadlessHost();
        host.PressKey(Key.E).PointerDown(new(10, 20));
        host.Step();
        Assert.True(Input.KeyDown(Key.E));
        Assert.True(Input.KeyHeld(Key.E));
        Assert.True(Input.PointerPressed);
        // No new input arrives before this frame, so the edges end while the key remains held.
        host.Step();
        Assert.False(Input.KeyDown(Key.E));
        Assert.True(Input.KeyHeld(Key.E));
        Assert.False(Input.PointerPressed);
        host.ReleaseKey(Key.E).PointerUp(new(10, 20));
        host.Step();
        Assert.True(Input.KeyUp(Key.E));
        Assert.True(Input.PointerReleased);
        Assert.False(Input.PointerHeld);
    }

    /// <summary>
    /// Letters carry the codes of lower-case ASCII although their names are capitals: C gives 97 +
    /// 2 = 99. Renumbering or inserting members would break the keyboard that depends on these
    /// values.
    /// </summary>
    [Fact]
    public void The_key_enumeration_keeps_the_values_the_on_screen_keyboard_relies_on()
    {
        var names = Enum.GetNames<Key>();
        var oneChar = names.Where(n => n.Length == 1).ToArray();
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), oneChar);
        Assert.All(oneChar, n => Assert.Equal(97 + (n[0] - 'A'), (int)Enum.Parse<Key>(n)));
        Assert.Equal(0, (int)Key.None);
        Assert.Equal(8, (int)Key.Backspace);
        Assert.Equal(9, (int)Key.Tab);
        Assert.DoesNotContain(Enum.GetValues<Key>(), k => (int)k is >= 1 and <= 7);
    }

    /// <summary>
    /// Covers equal bounds and reversed ones: Range(5, 2) returns 5 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 5)]
    public void An_empty_random_range_gives_the_lower_bound(int min, int max, int expected)
    {
        Assert.Equal(expected, Rng.Range(min, max));
    }

    [Fact]
    public void The_shared_generator_repeats_after_a_seed()
    {
        Rng.Seed(42);
        var a = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
        // Seeding again rewinds the one generator that all callers share, so the same five draws
        // follow.
        Rng.Seed(42);
        var b = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 99));
    }
}
