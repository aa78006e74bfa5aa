/*
 * Checks how a container stacks items in slots: adding, using, moving, searching by tag and
 * reading slot positions. Positions passed to UseResource and MoveResource count from 1 at the
 * bottom of the stack, while the slots from SlotOf and GetContainerPositon count from 0. Stack
 * changes show at once, but gliding and shrinking need frames, so tests step the scene before they
 * look at final places or destroyed items. xUnit makes a new instance for each test, so each one
 * has its own scene.
 */
using System.Numerics;
using Hearth;

namespace Survivor.Tests.ArcadeKit;

public sealed class ResourceContainerTests : IDisposable
{
    readonly ArcadeScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Lists the names from the bottom of the stack to the top, so the first one is at position 1.
    /// </summary>
    static string[] Names(ResourceContainer c) => c.Resources.ConvertAll(r => r.Entity.Name).ToArray();

    [Fact]
    public void Adding_fills_the_slots_in_order_and_a_full_container_refuses_before_anything_changes()
    {
        var container = scene.Container(3);
        var items = new[] { scene.Item("a"), scene.Item("b"), scene.Item("c") };
        foreach (var item in items)
        {
            var worldBefore = item.Transform.Position;
            container.AddResource(item);
            // Parented keeping its place, so it glides in from where it stood; upright at once.
            Assert.Equal(worldBefore, item.Transform.Position);
            Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        }
        Assert.Equal([0, 1, 2], items.Select(i => ArcadeScene.SlotOf(container, i)));
        Assert.Equal((3, 3), (container.Stack, container.MaxCount));

        var extra = scene.Item("d");
        Assert.Throws<ArgumentOutOfRangeException>(() => container.AddResource(extra));
        Assert.Equal(3, container.Stack);
        Assert.Null(extra.Transform.Parent);

        // Five frames are enough for the glide to end. Slots stand one unit apart along x, so the
        // item in slot 2 comes to rest at x = 2.
        scene.Step(5);
        Assert.All(items, i => Assert.Equal(Vector3.Zero, i.Transform.LocalPosition));
        Assert.Equal(new Vector3(2, 0, 0), items[2].Transform.Position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 3)]
    [InlineData(2, -1)]
    public void Using_nothing_or_a_position_outside_the_stack_is_ignored(int stacked, int position)
    {
        var (container, items) = scene.Filled(3, new[] { "a", "b" }.Take(stacked).ToArray());
        // With two stacked, the valid positions are 1 and 2, so 0, 3 and -1 all miss. The empty
        // row uses the overload without a position, which has no top to take. Neither may throw or
        // log an error.
        if (position == 0 && stacked == 0) container.UseResource();
        else container.UseResource(position);
        scene.Step(6);
        Assert.Equal(stacked, container.Stack);
        Assert.All(items, i => Assert.True(i.Entity.IsAlive));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Using_the_top_takes_it_off_at_once_and_destroys_it_once_it_has_shrunk()
    {
        var (container, items) = scene.Filled(3, "a", "b");
        scene.Step(5);
        container.UseResource();

        Assert.Equal(["a"], Names(container));
        // Two frames fall in the middle of the shrinking and six are past its end. In between, the
        // item is off the list but still alive and still parented to its slot.
        scene.Step(2);
        Assert.True(items[1].Entity.IsAlive);
        Assert.Equal(1, ArcadeScene.SlotOf(container, items[1]));   // shrinks where it stood
        Assert.True(items[1].Transform.LocalScale.X < 1f);

        scene.Step(4);
        Assert.False(items[1].Entity.IsAlive);
        Assert.True(items[0].Entity.IsAlive);
    }

    [Fact]
    public void Using_one_below_the_top_leaves_the_gap_while_it_shrinks_then_closes_the_stack()
    {
        var (container, items) = scene.Filled(3, "a", "b", "c");
        scene.Step(5);
        // Position 2 is "b" in slot 1. "c" must wait in slot 2 until "b" is destroyed, and only
        // then takes slot 1 and glides to x = 1.
        container.UseResource(2);

        Assert.Equal(["a", "c"], Names(container));
        scene.Step(2);
        Assert.True(items[1].Entity.IsAlive);
        Assert.Equal(2, ArcadeScene.SlotOf(container, items[2]));

        scene.Step(4);
        Assert.False(items[1].Entity.IsAlive);
        // By now "b" is gone and "c" already belongs to slot 1, though it still needs the next
        // five frames to arrive there.
        Assert.Equal((0, 1), (ArcadeScene.SlotOf(container, items[0]), ArcadeScene.SlotOf(container, items[2])));
        scene.Step(5);
        Assert.Equal(new Vector3(1, 0, 0), items[2].Transform.Position);
    }

    [Theory]
    // position moved, what stays here, the slots those stay in, where the next add here goes
    [InlineData(3, new[] { "a", "b" }, new[] { 0, 1 }, 2)]
    [InlineData(1, new[] { "b", "c" }, new[] { 1, 2 }, 2)]
    [InlineData(2, new[] { "a", "c" }, new[] { 0, 2 }, 2)]
    public void Moving_puts_the_item_on_the_targets_top_and_leaves_the_rest_in_their_slots(int position, string[] staying, int[] slots, int nextSlot)
    {
        // Unlike using, moving closes no gap: taking "a" leaves "b" and "c" in slots 1 and 2. The
        // next add goes to the slot numbered by the count left, which is 2 in each row, so in the
        // last two rows "d" shares slot 2 with "c".
        var (container, items) = scene.Filled(3, "a", "b", "c");
        var other = scene.Container(2, "Other", at: new Vector3(10, 0, 0));
        var moved = items[position - 1];

        container.MoveResource(other, position);

        Assert.Equal(staying, Names(container));
        Assert.Equal(slots, container.Resources.Select(r => ArcadeScene.SlotOf(container, r)));
        Assert.Same(moved, Assert.Single(other.Resources));
        Assert.Equal(0, ArcadeScene.SlotOf(other, moved));

        var next = scene.Item("d");
        container.AddResource(next);
        Assert.Equal(nextSlot, ArcadeScene.SlotOf(container, next));
    }

    [Fact]
    public void Moving_within_the_same_container_makes_the_item_its_own_top()
    {
        var (container, items) = scene.Filled(4, "a", "b", "c");
        // Landing in slot 3 shows that the item is added while the count is still three, and taken
        // from its old position afterwards. Removing it first would leave two and put it in slot
        // 2. The fourth slot gives the add its room.
        container.MoveResource(container, 1);
        Assert.Equal(["b", "c", "a"], Names(container));
        Assert.Equal(3, ArcadeScene.SlotOf(container, items[0]));
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so a guard that threw ArgumentNullException for a
    /// missing target would break that row.
    /// </summary>
    public static TheoryData<string, Type> RefusedMoves => new()
    {
        { "position 0", typeof(ArgumentOutOfRangeException) },
        { "position above the stack", typeof(ArgumentOutOfRangeException) },
        { "no target", typeof(NullReferenceException) },
        { "full target", typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(RefusedMoves))]
    public void A_refused_move_changes_neither_container(string move, Type error)
    {
        // Two items are stacked, so positions 0 and 3 lie just outside the valid 1 and 2. The
        // target has a single slot that is already taken, which makes the last case fail although
        // its position is good.
        var (container, items) = scene.Filled(3, "a", "b");
        var full = scene.Container(1, "Full");
        full.AddResource(scene.Item("x"));

        Action act = move switch
        {
            "position 0" => () => container.MoveResource(full, 0),
            "position above the stack" => () => container.MoveResource(full, 3),
            "no target" => () => container.MoveResource(null!, 1),
            _ => () => container.MoveResource(full, 1),
        };

        Assert.Throws(error, act);
        Assert.Equal(["a", "b"], Names(container));
        Assert.Equal([0, 1], items.Select(i => ArcadeScene.SlotOf(container, i)));
        Assert.Equal(1, full.Stack);
    }

    [Theory]
    [InlineData("wood", 1)]
    [InlineData("stone", 2)]
    [InlineData("Wood", -1)]
    [InlineData("", -1)]
    public void Finding_a_kind_answers_the_lowest_matching_position_compared_exactly(string tag, int expected)
    {
        var container = scene.Container(3);
        // The answer is a position counted from 1, ready for UseResource or MoveResource. "wood"
        // sits at 1 and 3 and gives 1, the lower one; "Wood" differs in case and gives -1.
        foreach (var kind in new[] { "wood", "stone", "wood" }) container.AddResource(scene.Item(kind, kind));
        Assert.Equal(expected, container.GerResourceIndexWithTag(tag));
    }

    [Fact]
    public void Finding_in_an_empty_container_answers_minus_one() =>
        Assert.Equal(-1, scene.Container(2).GerResourceIndexWithTag(""));

    [Fact]
    public void A_slots_position_is_read_where_the_slot_is_now()
    {
        var container = scene.Container(2, at: new Vector3(0, 0, 4));
        Assert.Equal(new Vector3(1, 0, 4), container.GetContainerPositon(1));

        // Moving the slot after the first read shows that the position is not remembered from when
        // the container was built. The answer is in world space.
        container.Container[0].Position = new Vector3(-3, 2, 1);
        Assert.Equal(new Vector3(-3, 2, 1), container.GetContainerPositon(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_slot_outside_the_container_is_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Container(2).GetContainerPositon(index));
}
