using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Characters.Samples;

/// <summary>Sample: draws a sight sensor's view as a flat fan on its object and tints it while the sensor sees something.</summary>
/// <remarks>
/// The fan is built for the sensor's range and angle into this object's <see cref="MeshFilter"/> and rebuilt when
/// they change; the renderer's own material takes <see cref="IdleColor"/> or <see cref="SeenColor"/>.
/// </remarks>
public sealed class SampleSightCone : Component
{
    /// <summary>The sensor shown; this object's or its parent's when left empty.</summary>
    public SightSensor? Sensor;

    /// <summary>The fan's colour while nothing is seen.</summary>
    public Color IdleColor = new(1f, 0.9f, 0.3f, 0.35f);

    /// <summary>The fan's colour while the sensor sees an object.</summary>
    public Color SeenColor = new(1f, 0.15f, 0.1f, 0.5f);

    /// <summary>The fan's height above this object, so it does not flicker with the ground.</summary>
    public float Lift = 0.02f;

    readonly Mesh mesh = new("Sight cone");
    int builtRange = -1, builtAngle = -1;
    bool? showingSeen;

    /// <summary>Whether the sensor saw something at the last frame.</summary>
    public bool Seeing { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Sensor ??= GetComponent<SightSensor>() ?? Transform.Parent?.Entity.GetComponent<SightSensor>();
        var filter = GetComponent<MeshFilter>() ?? Entity.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Sensor is not { IsAlive: true } sensor) return;
        if (sensor.Range != builtRange || sensor.ViewAngle != builtAngle) Build(sensor.Range, sensor.ViewAngle);
        Seeing = sensor.TryGetClosestSeen(out _);
        if (showingSeen == Seeing || GetComponent<Renderer>() is not { } renderer) return;
        showingSeen = Seeing;
        if (renderer.Material is { } material) material.Color = Seeing ? SeenColor : IdleColor;
    }

    void Build(int range, int angle)
    {
        builtRange = range;
        builtAngle = angle;
        int width = Math.Clamp(angle, 1, 360);
        int segments = Math.Max(4, width / 5);
        var vertices = new Vector3[segments + 2];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[segments * 3];
        vertices[0] = new Vector3(0, Lift, 0);
        float start = -width * 0.5f * MathF.PI / 180f, step = width * MathF.PI / 180f / segments;
        for (int i = 0; i <= segments; i++)
        {
            float a = start + step * i;
            vertices[i + 1] = new Vector3(MathF.Sin(a) * range, Lift, MathF.Cos(a) * range);
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        // Sweeping towards +x keeps each triangle clockwise seen from above, so the fan faces up.
        for (int i = 0; i < segments; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        mesh.Set(vertices, triangles, normals);
    }
}
