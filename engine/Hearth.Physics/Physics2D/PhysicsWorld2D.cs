/*
 * Mirrors each enabled 2D trigger as a sensor body in an Aether world and turns the contacts
 * between sensors into enter and exit calls. Add and Remove keep a trigger's Body and Fixture in
 * step with the triggers list. PhysicsStep first moves the bodies to their transforms, then steps
 * the world, during which OnCollision and OnSeparation only queue events, and last hands each
 * event to both sides through Deliver. The pairs set records which overlaps are open, so an
 * overlap is entered once and exited once.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Hearth.Physics;

/// <summary>The 2D trigger world of a scene, on Aether.Physics2D: sensors that follow their transforms' x and y.</summary>
/// <remarks>
/// Sensors sit on weightless dynamic bodies, because Aether makes contacts only where one side is dynamic.
/// Contacts found during a step are delivered after it, in the order found.
/// </remarks>
public sealed class PhysicsWorld2D : WorldSystem
{
    readonly AWorld world = new(AVector2.Zero);
    readonly List<TriggerCollider2D> triggers = new(16);
    readonly List<(TriggerCollider2D A, TriggerCollider2D B, bool Enter)> events = new(16);
    /// <summary>
    /// Open overlaps, each stored in the order that Key gives, whichever fixture reported it.
    /// </summary>
    readonly HashSet<(TriggerCollider2D, TriggerCollider2D)> pairs = new(32);
    readonly List<(TriggerCollider2D, TriggerCollider2D)> gone = new(8);
    OnCollisionEventHandler onCollision = null!;
    OnSeparationEventHandler onSeparation = null!;

    /// <summary>Runs after the 3D world.</summary>
    public override int Order => -90;

    /// <inheritdoc />
    protected override void OnAttached()
    {
        // Add and Remove subscribe and unsubscribe these same two delegates, so none is allocated
        // per trigger; they must be set before the first Add.
        onCollision = OnCollision;
        onSeparation = OnSeparation;
    }

    internal void Add(TriggerCollider2D t)
    {
        // A trigger that already has a body is left alone, so a repeated Add makes no second
        // sensor.
        if (t.Body is not null) return;
        var p = t.Transform.Position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), Angle(t), BodyType.Dynamic);
        body.IgnoreGravity = true;
        body.Tag = t;
        var s = t.Transform.LossyScale;
        // The larger absolute scale axis is used, so a mirrored object still gets a positive size:
        // a scale of (-2, 1) gives 2.
        var fixture = t.MakeFixture(body, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        fixture.IsSensor = true;
        fixture.Tag = t;
        fixture.OnCollision += onCollision;
        fixture.OnSeparation += onSeparation;
        t.Body = body;
        t.Fixture = fixture;
        triggers.Add(t);
    }

    internal void Remove(TriggerCollider2D t)
    {
        if (t.Body is null) return;
        triggers.Remove(t);
        if (t.Fixture is { } f) { f.OnCollision -= onCollision; f.OnSeparation -= onSeparation; }
        world.Remove(t.Body);
        t.Body = null;
        t.Fixture = null;
        // Removing a body raises no separation, so end its overlaps here.
        foreach (var pair in pairs)
            if (pair.Item1 == t || pair.Item2 == t) gone.Add(pair);
        // These exits wait in the queue until a PhysicsStep delivers them. Taking the pair out of
        // the set lets a trigger that is added again enter anew.
        for (int i = 0; i < gone.Count; i++)
        {
            pairs.Remove(gone[i]);
            events.Add((gone[i].Item1, gone[i].Item2, false));
        }
        gone.Clear();
    }

    static float Angle(TriggerCollider2D t)
    {
        var right = t.Transform.Right;
        // The rotation about z is read from where the local right axis points: (0, 1) gives a
        // quarter turn, about 1.571 radians.
        return MathF.Atan2(right.Y, right.X);
    }

    /// <inheritdoc />
    protected override void PhysicsStep(float fixedDelta)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var p = t.Transform.Position;
            var body = t.Body!;
            // The transform is the authority: the body is put back on it before each step, and its
            // velocities are zeroed so that the step does not carry it away.
            body.SetTransform(new AVector2(p.X, p.Y), Angle(t));
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0;
        }
        world.Step(fixedDelta);
        // Count is read on each turn, so an exit queued by a handler that disables a trigger is
        // still delivered in this loop, before the list is cleared.
        for (int i = 0; i < events.Count; i++)
        {
            var (a, b, enter) = events[i];
            Deliver(a, b, enter);
            Deliver(b, a, enter);
        }
        events.Clear();
    }

    /// <summary>
    /// Orders a pair by Id, so (7, 3) and (3, 7) both become (3, 7) and compare equal in the set.
    /// </summary>
    static (TriggerCollider2D, TriggerCollider2D) Key(TriggerCollider2D a, TriggerCollider2D b) =>
        a.Id <= b.Id ? (a, b) : (b, a);

    bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        // Aether tells both fixtures of a contact; the second call finds the pair already in the
        // set and queues nothing.
        if (sender.Tag is TriggerCollider2D a && other.Tag is TriggerCollider2D b && pairs.Add(Key(a, b)))
            events.Add((a, b, true));
        return true;
    }

    void OnSeparation(Fixture sender, Fixture other, Contact contact)
    {
        // Only the call that really removes the pair queues an exit, so the other fixture's call
        // is silent.
        if (sender.Tag is TriggerCollider2D a && other.Tag is TriggerCollider2D b && pairs.Remove(Key(a, b)))
            events.Add((a, b, false));
    }

    static void Deliver(TriggerCollider2D to, TriggerCollider2D other, bool enter)
    {
        // An earlier handler or the removal itself may have destroyed this side, which then hears
        // nothing; the other side is still told.
        if (!to.IsAlive) return;
        var list = to.Entity.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler2D h || !list[i].IsActiveAndEnabled) continue;
            // A handler that throws is logged and the remaining components still get their call.
            try
            {
                if (enter) h.OnTriggerEnter2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception ex) { Log.Exception(ex, list[i].Path); }
        }
    }

    /// <summary>The 2D position a trigger's sensor is at now (tests and debugging).</summary>
    public static Vector2 SensorPosition(TriggerCollider2D t) =>
        t.Body is { } b ? new Vector2(b.Position.X, b.Position.Y) : new Vector2(t.Transform.Position.X, t.Transform.Position.Y);
}
