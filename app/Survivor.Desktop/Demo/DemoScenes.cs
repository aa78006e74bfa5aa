using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

namespace Survivor.Desktop.Demo;

/// <summary>Scenes built in code, for looking at the drawing and for the benchmark.</summary>
internal static class DemoScenes
{
    /// <summary>The names <c>--scene</c> accepts for in-code scenes.</summary>
    public static bool Has(string name) => name is "demo" or "bench";

    /// <summary>Builds the named scene into the world.</summary>
    public static void Build(World world, string name)
    {
        world.MakeCurrent();
        if (name == "bench") Bench(world); else Demo(world);
    }

    // A green ground with a red box on the right (+x), a blue one on the left, a yellow one far ahead (+z),
    // a glowing spinning box, a see-through box in front and a tall "character" with a blob shadow:
    // enough to see at a glance that nothing is mirrored, faces are not inside out and lighting is right.
    static void Demo(World world)
    {
        AddCamera(world, new Vector3(0f, 5.5f, -9f), new Vector3(0f, 0.5f, 1.5f));
        AddLight(world, new Vector3(0.35f, -1f, 0.55f));
        AddBox(world, "Ground", new Vector3(0f, -0.1f, 3f), new Vector3(12f, 0.2f, 24f), new Color(0.45f, 0.62f, 0.35f));
        AddBox(world, "Right Red", new Vector3(2.5f, 0.5f, 0f), Vector3.One, new Color(0.85f, 0.2f, 0.2f));
        AddBox(world, "Left Blue", new Vector3(-2.5f, 0.5f, 0f), Vector3.One, new Color(0.2f, 0.35f, 0.9f));
        AddBox(world, "Far Yellow", new Vector3(0f, 1f, 6f), new Vector3(1.5f, 2f, 1.5f), new Color(0.95f, 0.85f, 0.2f));
        var glow = AddBox(world, "Glow Spinner", new Vector3(0f, 1.2f, 2f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.3f, 0.8f));
        glow.GetComponent<MeshRenderer>()!.SharedMaterials[0].SetColor(Hearth.Graphics.Material.EmissionProperty, new Color(0.25f, 0.05f, 0.3f));
        glow.AddComponent<DemoSpinner>();
        var glass = AddBox(world, "Glass", new Vector3(-1f, 0.6f, -2.5f), new Vector3(1.2f, 1.2f, 0.3f), new Color(0.6f, 0.9f, 1f, 0.45f));
        glass.GetComponent<MeshRenderer>()!.SharedMaterials[0].RenderQueue = 3000;
        var hero = AddBox(world, "Character", new Vector3(1.2f, 1.1f, -1.5f), new Vector3(0.6f, 1.6f, 0.6f), new Color(0.95f, 0.75f, 0.6f));
        hero.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
    }

    // 500 lit boxes in a 25 × 20 grid on a ground, seen from above and behind, under 100 sliced interface images.
    // It measures drawing, so it runs unpaced: no vertical sync and no frame-rate cap.
    static void Bench(World world)
    {
        world.FrameSettings.VSyncCount = 0;
        world.FrameSettings.TargetFrameRate = -1;
        AddCamera(world, new Vector3(0f, 16f, -14f), new Vector3(0f, 0f, 8f));
        AddLight(world, new Vector3(0.35f, -1f, 0.55f));
        AddBox(world, "Ground", new Vector3(0f, -0.1f, 9f), new Vector3(30f, 0.2f, 26f), new Color(0.45f, 0.62f, 0.35f));
        var mesh = Primitives.Box(new Vector3(0.7f));
        for (int z = 0; z < 20; z++)
        for (int x = 0; x < 25; x++)
        {
            var e = new Entity(world, $"Box {x},{z}");
            e.Transform.Position = new Vector3((x - 12) * 1.1f, 0.35f, z * 1.1f);
            e.Transform.Rotation = Rotations.FromEuler(0f, (x * 37 + z * 11) % 90, 0f);
            e.AddComponent<MeshFilter>().Mesh = mesh;
            var r = e.AddComponent<MeshRenderer>();
            r.SharedMaterials.Add(new Hearth.Graphics.Material("Lit") { Color = new Color(0.3f + 0.028f * x, 0.4f, 0.3f + 0.035f * z) });
            if ((x + z) % 10 == 0) e.AddComponent<DemoSpinner>();
        }
        var canvasObject = new Entity(world, "Canvas");
        canvasObject.UseTransform<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var sprite = Assets.Load<Sprite>("sprites/button");
        for (int i = 0; i < 100; i++)
        {
            var e = new Entity(world, $"Image {i}");
            var rt = e.UseTransform<RectTransform>();
            rt.SetParent(canvasObject.Transform, false);
            rt.AnchoredPosition = new Vector2((i % 10 - 4.5f) * 50f, (i / 10 - 4.5f) * 50f);
            rt.SizeDelta = new Vector2(44f, 44f);
            var image = e.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            image.Color = new Color(1f, 1f, 1f, 0.8f);
        }
    }

    static void AddCamera(World world, Vector3 position, Vector3 target)
    {
        var cam = new Entity(world, "Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        var c = cam.AddComponent<Hearth.Graphics.Camera>();
        c.FieldOfView = 50f;
        c.ClearColor = new Color(0.55f, 0.72f, 0.9f);
    }

    static void AddLight(World world, Vector3 direction)
    {
        var light = new Entity(world, "Sun");
        light.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        light.AddComponent<Light>().Intensity = 1f;
    }

    static Entity AddBox(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var e = new Entity(world, name);
        e.Transform.Position = position;
        e.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
        var r = e.AddComponent<MeshRenderer>();
        r.SharedMaterials.Add(new Hearth.Graphics.Material("Lit", name) { Color = color });
        return e;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 45f;

    /// <inheritdoc />
    protected override void OnFrame() =>
        Transform.Rotation = Rotations.AngleAxis(Speed * Clock.Delta, Vector3.UnitY) * Transform.Rotation;
}
