/*
 * Exercises the extension methods for timed calls, lists, rectangles, transforms, layer masks and
 * numbers. The timing tests start routines on an empty RoutineHost component, let Count add to the
 * shared calls field and move time on by stepping the host. Their 0.25 s frames add up to whole
 * seconds without rounding, so the frame on which a call falls due is exact. The list tests
 * replace Rng.IntSource to fix the draws and to record the bounds asked for.
 */
using System.Numerics;
using Hearth;
using Hearth.UI;

namespace Survivor.Tests.Framework;

public sealed class ExtensionsTests : IDisposable
{
    public sealed class RoutineHost : Component;

    readonly FrameworkHost host = new();
    readonly RoutineHost routines;
    int calls;

    public ExtensionsTests() => routines = new Entity("Host").AddComponent<RoutineHost>();

    public void Dispose() => host.Dispose();

    void Count() => calls++;

    [Fact]
    public void An_interval_calls_at_once_then_every_interval_of_scaled_time_until_stopped()
    {
        var handle = routines.ExecWithInterval(1, Count);
        Assert.Equal(1, calls);
        Assert.True(handle.IsRunning);

        // Three frames make 0.75 s, too short for a second call; the fourth completes 1 s. Eight
        // more add 2 s and so two calls, 4 in all.
        host.Host.Step(3, 0.25f);
        Assert.Equal(1, calls);
        host.Step(0.25f);
        Assert.Equal(2, calls);
        host.Host.Step(8, 0.25f);
        Assert.Equal(4, calls);

        routines.StopRoutine(handle);
        host.Host.Step(8, 0.25f);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void At_time_scale_zero_an_interval_calls_only_the_first_time_and_without_an_action_it_only_waits()
    {
        host.World.Time.TimeScale = 0;
        routines.ExecWithInterval(1, Count);
        var idle = routines.ExecWithInterval(0.1f, null);
        // 5 s of frames at scale 0 add no scaled time, so only the immediate call is counted.
        host.Host.Step(20, 0.25f);
        Assert.Equal(1, calls);

        host.World.Time.TimeScale = 1;
        host.Host.Step(4, 0.25f);
        Assert.True(idle.IsRunning);
    }

    [Theory]
    [InlineData("none", 1)]
    [InlineData("deactivate", 0)]
    [InlineData("destroy", 0)]
    public void A_delay_calls_once_after_its_scaled_seconds_unless_the_host_goes_first(string before, int expected)
    {
        // The host goes after 1 s, and at 1.75 s no case has called yet. The last ten frames pass
        // the 2 s mark, where only the untouched host still makes its call.
        routines.ExecWithDelay(2, Count);
        host.Host.Step(4, 0.25f);
        if (before == "deactivate") routines.Entity.SetActive(false);
        if (before == "destroy") routines.Entity.Destroy();
        host.Host.Step(3, 0.25f);
        Assert.Equal(0, calls);

        host.Host.Step(10, 0.25f);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Next_frame_calls_on_the_next_frame_not_within_the_call()
    {
        routines.ExecNextFrame(Count);
        Assert.Equal(0, calls);
        host.Step(0.1f);
        Assert.Equal(1, calls);
        host.Host.Step(3, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Shuffle_draws_n_minus_one_times_with_falling_upper_bounds_and_swaps_each_draw()
    {
        var bounds = new List<(int, int)>();
        Rng.IntSource = (min, max) => { bounds.Add((min, max)); return 0; };

        int[] empty = [], one = [7];
        empty.Shuffle();
        one.Shuffle();
        Assert.Empty(bounds);
        Assert.Equal([7], one);

        var list = new List<string> { "a", "b", "c", "d" };
        list.Shuffle();
        // The upper bound is exclusive, and each draw picks the partner for the last element not
        // yet settled. With draws of 0 the list goes a b c d, d b c a, c b d a, b c d a.
        Assert.Equal([(0, 4), (0, 3), (0, 2)], bounds);
        Assert.Equal(["b", "c", "d", "a"], list);
    }

    [Theory]
    [InlineData(0, "y", "x")]
    [InlineData(1, "x", "y")]
    public void Shuffling_two_elements_draws_once_from_0_to_2_and_swaps_when_the_draw_is_0(int draw, string first, string second)
    {
        // A draw of 1 swaps the last element with itself, so the pair keeps its order.
        Rng.IntSource = (_, _) => draw;
        string[] pair = ["x", "y"];
        pair.Shuffle();
        Assert.Equal([first, second], pair);
    }

    [Fact]
    public void The_rectangle_edits_set_their_edge_and_keep_the_others()
    {
        var rt = new Entity("Panel").UseTransform<RectTransform>();
        // The arguments run left, top, bottom, right. Left and bottom go into OffsetMin as given,
        // while right and top go into OffsetMax negated, so a positive value insets each edge.
        rt.SetOffsets(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 30), rt.OffsetMin);
        Assert.Equal(new Vector2(-40, -20), rt.OffsetMax);

        rt.SetLeft(5);
        rt.SetTop(6);
        Assert.Equal(new Vector2(5, 30), rt.OffsetMin);
        Assert.Equal(new Vector2(-40, -6), rt.OffsetMax);

        rt.SetRight(7);
        rt.SetBottom(8);
        Assert.Equal(new Vector2(5, 8), rt.OffsetMin);
        Assert.Equal(new Vector2(-7, -6), rt.OffsetMax);
    }

    [Fact]
    public void SetX_and_SetY_set_one_world_coordinate_under_a_moved_parent()
    {
        var parent = new Entity("Parent");
        parent.Transform.Position = new Vector3(100, 200, 300);
        var child = new Entity("Child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The child starts at (101, 202, 303) in the world. Setting the local coordinate instead
        // would give 105 for x, not 5.
        child.Transform.SetX(5);
        child.Transform.SetY(6);
        AssertNear(new Vector3(5, 6, 303), child.Transform.Position);
    }

    /// <summary>
    /// The layer is reduced to layer &amp; 31 before the bit is tested: 33 becomes 1, 32 becomes 0
    /// and -1 becomes 31, the sign bit that int.MinValue has set.
    /// </summary>
    [Theory]
    [InlineData(1 << 1, 33, true)]
    [InlineData(1 << 1, 1, true)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(1 << 1, -1, false)]
    [InlineData(1, 32, true)]
    [InlineData(1, 31, false)]
    public void A_mask_contains_the_layer_of_the_low_five_bits(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, new LayerMask(mask).Contains(layer));
    }

    [Fact]
    public void The_value_helpers()
    {
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).GetTopDownVector());
        // The bound is exclusive, so 0 is the only possible result; the call is repeated because
        // the draw is random.
        for (int i = 0; i < 50; i++) Assert.Equal(0, 1.GetRandom());
        int n = 42;
        // ToZero also writes to the variable it is called on, as the check of n shows.
        Assert.Equal(0, n.ToZero());
        Assert.Equal(0, n);
    }

    [Fact]
    public void The_list_helpers_read_the_ends_and_an_empty_list_fails_with_its_own_index_error()
    {
        var bounds = new List<(int, int)>();
        Rng.IntSource = (min, max) => { bounds.Add((min, max)); return 1; };
        int[] items = [4, 5, 6];
        Assert.Equal((4, 6, 5), (items.GetFirst(), items.GetLast(), items.GetRandomOne()));
        Assert.Equal([(0, 3)], bounds);
        Assert.False(items.IsEmpty());

        var none = new List<int>();
        Assert.True(none.IsEmpty());
        Assert.Throws<ArgumentOutOfRangeException>(() => none.GetFirst());
        Assert.Throws<ArgumentOutOfRangeException>(() => none.GetLast());
        // An array's plain indexer would throw IndexOutOfRangeException, so callers of the helper
        // meet the same exception type for arrays and lists.
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().GetRandomOne());
    }

    [Fact]
    public void GetChild_gives_the_child_object_by_sibling_index_and_refuses_one_out_of_range()
    {
        var parent = new Entity("Parent");
        var a = new Entity("A");
        var b = new Entity("B");
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        // Siblings are numbered from 0 in the order they were attached, so 1 is B and 2 is the
        // first index out of range.
        Assert.Same(b, parent.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(2));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
