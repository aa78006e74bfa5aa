using System.Numerics;
using Hearth;

namespace Survivor.Tests.ArcadeKit;

/// <summary>The arcade sample scene from the content folder, headless, its stacks driven by its own graphs and timers.</summary>
/// <remarks>
/// The worker is put where a player would walk it; the pacer's timers (a tick every 0.25 s, work every 2 s, a restock
/// every 1.5 s) and the graphs do the rest. Seven boxes are in play: four on the pile and three lying loose.
/// </remarks>
public sealed class ArcadeSampleTests : IDisposable
{
    const int Boxes = 7;
    readonly HeadlessHost host;
    readonly Entity worker;
    readonly ResourceContainer pile, done, carry;
    readonly Workplace a, b, c;

    public ArcadeSampleTests()
    {
        SurvivorTypes.Register();
        host = new HeadlessHost { DefaultDelta = 1 / 60f };
        host.LoadScene("scenes/samples/arcade.json");
        host.Step(2);
        var world = host.World;
        worker = world.FindByName("Worker")!;
        carry = worker.GetComponent<ResourceContainer>()!;
        pile = world.FindByName("Pile")!.GetComponent<ResourceContainer>()!;
        done = world.FindByName("Done")!.GetComponent<ResourceContainer>()!;
        a = Machine("A");
        b = Machine("B");
        c = Machine("C");
    }

    public void Dispose() => host.Dispose();

    Workplace Machine(string letter) => host.World.FindByName("Machines")!.Transform.Find($"Machine {letter}")!.Entity.GetComponent<Workplace>()!;

    static int Held(Workplace w) => w.ResourceContainer.Stack;

    (int pile, int carry, int a, int b, int c, int done) Stacks => (pile.Stack, carry.Stack, Held(a), Held(b), Held(c), done.Stack);

    List<Entity> LooseSpots(bool lit) =>
        host.World.FindByName("Loose Boxes")!.Transform.Children.Select(t => t.Entity).Where(e => e.Name == "Spot" && e.ActiveSelf == lit).ToList();

    /// <summary>Every box is somewhere: in a stack or still lying on a lit spot.</summary>
    int Counted => pile.Stack + carry.Stack + Held(a) + Held(b) + Held(c) + done.Stack + LooseSpots(lit: true).Count;

    Entity Tag(string name) => host.World.FindByName("Interface")!.Transform.Find(name)!.Entity;

    Entity Switch(string letter) => host.World.FindByName("Switches")!.Transform.Find($"Switch {letter}")!.Entity;

    /// <summary>Puts the worker on the ground at <paramref name="place"/>'s spot and lets the triggers meet it.</summary>
    void StandAt(Entity place)
    {
        var p = place.Transform.Position;
        worker.Transform.Position = new Vector3(p.X, 0, p.Z);
        host.Step(3);
    }

    void StandAside() => StandAt(host.World.FindByName("Ground")!);

    [Fact]
    public void The_stick_walks_the_worker_the_way_it_is_pushed()
    {
        var start = worker.Transform.Position;
        // Pointer positions count from the lower-left corner; the stick takes the lower part of the screen.
        host.PointerDown(new Vector2(540, 300)).Step(1).PointerMove(new Vector2(700, 300));
        host.StepSeconds(0.5f);
        var moved = worker.Transform.Position - start;
        Assert.InRange(moved.X, 1.2f, 2.1f);    // 4 a second at full push
        Assert.InRange(moved.Z, -0.05f, 0.05f);

        host.PointerUp(new Vector2(700, 300)).Step(2);
        var stopped = worker.Transform.Position;
        host.StepSeconds(0.3f);
        Assert.Equal(stopped, worker.Transform.Position);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void Boxes_go_from_the_pile_to_the_machines_that_are_on_then_to_done_and_back_to_the_pile()
    {
        Assert.Equal((4, 0, 0, 0, 0, 0), Stacks);
        Assert.Equal((true, false, true), (a.IsActive, b.IsActive, c.IsActive));

        // A loose box is taken onto the worker's stack and its spot goes out.
        var spot = LooseSpots(lit: true)[2];
        StandAt(spot);
        Assert.Equal(1, carry.Stack);
        Assert.False(spot.ActiveSelf);

        // On the pile's zone one box a tick comes over, until the worker's hands are full.
        StandAt(host.World.FindByName("Pile Zone")!);
        host.StepSeconds(1.5f);
        Assert.Equal((1, carry.MaxCount), (pile.Stack, carry.Stack));
        Assert.Equal(Boxes, Counted);

        // On the dock every machine that is on and has room takes one a tick; the one that is off takes none.
        StandAt(host.World.FindByName("Dock")!);
        host.StepSeconds(0.6f);
        Assert.Equal(0, carry.Stack);
        Assert.Equal(0, Held(b));
        Assert.True(Held(a) >= 1 && Held(c) >= 1, $"A holds {Held(a)}, C holds {Held(c)}");
        Assert.Equal(Boxes, Counted);

        // Stepping on B's pad switches it on, with its ON tag.
        StandAt(Switch("B"));
        Assert.True(b.IsActive);
        Assert.True(Tag("Machine B On").ActiveSelf);
        Assert.False(Tag("Machine B Off").ActiveSelf);

        // Left alone, the machines work their boxes onto done, and done hands them back to the pile.
        StandAside();
        host.StepSeconds(12f);
        Assert.Equal((5, 0, 0, 0, 0, 0), Stacks);
        Assert.Equal(Boxes, Counted);

        // The pad switches B off again.
        StandAt(Switch("B"));
        Assert.False(b.IsActive);
        Assert.True(Tag("Machine B Off").ActiveSelf);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_box_unloaded_goes_to_the_emptiest_machine_that_is_on_where_the_marker_shows()
    {
        pile.MoveResource(a.ResourceContainer, pile.Stack);
        pile.MoveResource(a.ResourceContainer, pile.Stack);
        pile.MoveResource(carry, pile.Stack);
        host.Step(2);
        var marker = host.World.FindByName("Next Slot")!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(c.ResourceContainer.GetContainerPositon(0) + new Vector3(0, 0.75f, 0), marker.Transform.Position);

        StandAt(host.World.FindByName("Dock")!);
        host.StepSeconds(0.5f);

        Assert.Equal((1, 0, 2, 0, 1, 0), Stacks);   // C was the emptiest that is on; B is off
        Assert.Equal(c.ResourceContainer.GetContainerPositon(1) + new Vector3(0, 0.75f, 0), marker.Transform.Position);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }
}
