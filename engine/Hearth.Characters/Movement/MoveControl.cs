using System.Numerics;
using Hearth.Graphics;
using Hearth.Physics;

namespace Hearth.Characters;

/// <summary>Moves a character along a stick direction taken relative to the main camera's heading, or along a world
/// direction, at a settable speed.</summary>
/// <remarks>
/// A player's character follows a stick (<see cref="Move"/>); a character steered by a graph or by code follows a
/// world direction (<see cref="MoveWorld"/>). Whichever was set last holds until the next call.
/// The character moves kinematically every frame: it slides along solid colliders in its way (a swept sphere),
/// falls with gravity onto the ground below it and turns towards where it goes, unless a
/// <see cref="LookTargetControl"/> with a priority above <see cref="TurnPriority"/> holds its heading.
/// Characters keep apart: each is an upright body of <see cref="Radius"/>, and one that moves into another is
/// put back at touching distance, so bodies touch but never pass into each other. A character steered along a
/// world direction that runs into an obstacle head-on follows it to one side until its way is clear, instead of
/// standing against it.
/// </remarks>
public sealed class MoveControl : Component
{
    /// <summary>The priority of the move control's own turning; a look-target control above it takes over.</summary>
    public const int TurnPriority = 50;

    /// <summary>Speed along the stick direction, world units per second.</summary>
    public float MoveSpeed;

    /// <summary>How fast the body turns towards the movement, degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>The radius of the character's body for sliding along obstacles.</summary>
    public float Radius = 0.3f;

    /// <summary>The height above the feet at which obstacles are swept (lower ledges are stepped over).</summary>
    public float StepHeight = 0.3f;

    /// <summary>Whether the character falls when nothing holds it up.</summary>
    public bool UseGravity = true;

    /// <summary>The layers that block and carry the character.</summary>
    public LayerMask SolidLayers = LayerMask.Everything;

    /// <summary>The height of the character's body; two characters keep apart while their bodies overlap in height.</summary>
    public float Height = 1.8f;

    // A step whose part along the wall is below this fraction of it meets the wall head-on.
    const float HeadOn = 0.25f;
    static readonly List<MoveControl> live = new(16);

    Vector2 stick;
    Vector3 worldDirection;
    bool steeredInWorld;
    Vector3 lastPosition;
    float verticalSpeed;
    float currentSpeed;
    LookTargetControl? look;
    int followSide;

    /// <summary>Horizontal speed actually moved, world units per second, smoothed a little.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>The last world direction of movement (flat, unit length or zero).</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>Sets the stick direction that the character follows from now on (x right, y forward; (0, 0) stands still).</summary>
    public void Move(Vector2 stickDirection)
    {
        stick = stickDirection;
        steeredInWorld = false;
    }

    /// <summary>Sets a world direction over the ground that the character follows from now on, at <see cref="MoveSpeed"/>.</summary>
    /// <remarks>The height is ignored and the length does not matter; a flat zero (or an upright) direction stands still.</remarks>
    public void MoveWorld(Vector3 direction)
    {
        direction.Y = 0;
        float length = direction.Length();
        worldDirection = length > 1e-6f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        steeredInWorld = true;
    }

    /// <summary>The flat world direction of a stick direction, relative to the main camera (world axes without one).</summary>
    public static Vector3 CameraRelative(Vector2 stickDirection)
    {
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        if (Camera.Main is { } cam)
        {
            var f = cam.Transform.Forward;
            f.Y = 0;
            if (f.LengthSquared() < 1e-8f)
            {
                // Looking straight down: the camera's up is its heading.
                f = cam.Transform.Up;
                f.Y = 0;
            }
            if (f.LengthSquared() > 1e-8f)
            {
                forward = Vector3.Normalize(f);
                right = new Vector3(forward.Z, 0, -forward.X);
            }
        }
        var d = right * stickDirection.X + forward * stickDirection.Y;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        lastPosition = Transform.Position;
        look = GetComponent<LookTargetControl>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        var t = Transform;
        if (dt <= 0) { lastPosition = t.Position; return; }
        var dir = steeredInWorld ? worldDirection : CameraRelative(stick);
        MoveDirection = dir;
        var pos = t.Position;
        if (dir != Vector3.Zero && MoveSpeed > 0) pos = Slide(pos, dir * (MoveSpeed * dt), steeredInWorld);
        else followSide = 0;
        pos = KeepApart(pos);
        if (UseGravity) pos = Fall(pos, dt);
        t.Position = pos;

        look ??= GetComponent<LookTargetControl>();
        bool held = look is { IsActiveAndEnabled: true } l && l.Holds;
        if (!held && dir != Vector3.Zero)
            t.Rotation = Rotations.RotateTowards(t.Rotation, Rotations.LookRotation(dir, Vector3.UnitY), TurnSpeed * dt);

        var moved = pos - lastPosition;
        moved.Y = 0;
        float measured = moved.Length() / dt;
        currentSpeed += (measured - currentSpeed) * (1f - MathF.Exp(-dt * 20f));
        if (currentSpeed < 1e-3f) currentSpeed = 0;
        lastPosition = pos;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => live.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => live.Remove(this);

    Vector3 Slide(Vector3 pos, Vector3 step, bool followWalls)
    {
        const float skin = 0.02f;
        var start = pos;
        float wanted = step.Length();
        int sideTried = 0;
        for (int i = 0; i < 3 && step.LengthSquared() > 1e-10f; i++)
        {
            float len = step.Length();
            var dir = step / len;
            var origin = pos + new Vector3(0, StepHeight + Radius, 0);
            if (!Physics.Physics.SphereCast(origin, Radius, dir, len + skin, SolidLayers, out var hit, false, Entity))
            {
                pos += step;
                // The wanted way is clear again: stop following the wall.
                if (followWalls && i == 0) followSide = 0;
                break;
            }
            float free = MathF.Max(hit.Distance - skin, 0f);
            pos += dir * free;
            var n = hit.Normal;
            n.Y = 0;
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            var rest = step - dir * free;
            var along = rest - n * Vector3.Dot(rest, n);
            var side = new Vector3(n.Z, 0, -n.X);
            if (i == 0) sideTried = Vector3.Dot(along, side) < 0 ? -1 : 1;
            if (followWalls && i == 0 && (followSide != 0 || along.Length() < HeadOn * rest.Length()))
            {
                // Head-on (or already following): go along the wall at full pace, keeping to the side first chosen.
                if (followSide == 0) followSide = sideTried;
                step = side * (followSide * rest.Length());
                continue;
            }
            step = along;
        }
        // Wedged (between a tree and a wall, say): next time go round the first obstacle the other way.
        if (followWalls && sideTried != 0 && Vector3.Distance(start, pos) < 0.25f * wanted)
            followSide = followSide == 0 ? -sideTried : -followSide;
        return pos;
    }

    /// <summary>Puts the character back at touching distance from every other character it stands inside.</summary>
    /// <remarks>The way back is swept like any move, so it never pushes the character into an obstacle.</remarks>
    Vector3 KeepApart(Vector3 pos)
    {
        var world = Entity.World;
        var wanted = pos;
        for (int pass = 0; pass < 2; pass++)
        {
            bool moved = false;
            for (int i = 0; i < live.Count; i++)
            {
                var other = live[i];
                if (other == this || other.Entity.World != world || !other.IsActiveAndEnabled) continue;
                var at = other.Transform.Position;
                if (MathF.Abs(at.Y - wanted.Y) >= MathF.Max(Height, other.Height)) continue;
                float reach = Radius + other.Radius;
                var away = new Vector3(wanted.X - at.X, 0, wanted.Z - at.Z);
                float d2 = away.LengthSquared();
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                // Exactly on top of each other: part along this character's facing, backwards.
                var n = d > 1e-5f ? away / d : -Flat(Transform.Forward);
                wanted += n * (reach - d);
                moved = true;
            }
            if (!moved) break;
        }
        var push = wanted - pos;
        return push.LengthSquared() > 1e-12f ? Slide(pos, push, false) : pos;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    Vector3 Fall(Vector3 pos, float dt)
    {
        verticalSpeed -= 9.81f * dt;
        float drop = -verticalSpeed * dt;
        float reach = StepHeight + MathF.Max(drop, 0f) + 0.01f;
        var origin = pos + new Vector3(0, StepHeight, 0);
        if (verticalSpeed <= 0 && Physics.Physics.Raycast(origin, -Vector3.UnitY, reach, SolidLayers, out var hit, false, Entity))
        {
            pos.Y = hit.Point.Y;
            verticalSpeed = 0;
            return pos;
        }
        pos.Y += verticalSpeed * dt;
        return pos;
    }
}
