using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using nkast.Aether.Physics2D.Dynamics;

namespace Hearth.Physics;

/// <summary>A 2D trigger area in the x–y plane whose sensor follows its transform; it reports enter and exit.</summary>
/// <remarks>Handlers are the object's components implementing <see cref="ITriggerHandler2D"/>.</remarks>
public abstract class TriggerCollider2D : Component
{
    [Editable] System.Numerics.Vector2 offset;

    internal Body? Body;
    internal Fixture? Fixture;
    static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);
    PhysicsWorld2D? system;

    /// <summary>The area's centre relative to the object's position, in world units.</summary>
    public System.Numerics.Vector2 Offset
    {
        get => offset;
        set { offset = value; Rebuild(); }
    }

    /// <summary>Makes the sensor fixture on the body.</summary>
    internal abstract Fixture MakeFixture(Body body, float scale);

    internal void Rebuild()
    {
        if (system is null || Body is null) return;
        system.Remove(this);
        system.Add(this);
    }

    internal AVector2 Offset2 => new(offset.X, offset.Y);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        system = Entity.World.GetSystem<PhysicsWorld2D>();
        system.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => system?.Remove(this);
}

/// <summary>A circular 2D trigger.</summary>
public sealed class CircleCollider2D : TriggerCollider2D
{
    [Editable] float radius = 0.5f;

    /// <summary>The radius, scaled by the object's larger x or y scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    internal override Fixture MakeFixture(Body body, float scale) =>
        body.CreateCircle(MathF.Max(radius * scale, 1e-3f), 1f, Offset2);
}

/// <summary>A rectangular 2D trigger.</summary>
public sealed class BoxCollider2D : TriggerCollider2D
{
    [Editable] System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    /// <summary>Width and height, scaled by the object's scale.</summary>
    public System.Numerics.Vector2 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    internal override Fixture MakeFixture(Body body, float scale) =>
        body.CreateRectangle(MathF.Max(size.X * scale, 1e-3f), MathF.Max(size.Y * scale, 1e-3f), 1f, Offset2);
}

/// <summary>A component that hears 2D trigger contacts of its object's 2D triggers.</summary>
public interface ITriggerHandler2D
{
    /// <summary>Another 2D trigger began to overlap one of this object's.</summary>
    void OnTriggerEnter2D(TriggerCollider2D other);

    /// <summary>The overlap ended, or the other trigger went away.</summary>
    void OnTriggerExit2D(TriggerCollider2D other);
}
