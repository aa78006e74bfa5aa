using System.Numerics;
using BristanUtil;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Tutorial;

/// <summary>A screen canvas with targets placed from its lower-left corner and the guard overlay drawn above them.</summary>
sealed class GuardFixture : IDisposable
{
    public GuardFixture(float canvasScale = 1f)
    {
        Host.Build(world =>
        {
            CanvasEntity = new Entity(world, "Canvas");
            CanvasEntity.UseTransform<RectTransform>();
            Canvas = CanvasEntity.AddComponent<Canvas>();
            Canvas.ScaleFactor = canvasScale;
        });
    }

    public HeadlessHost Host { get; } = new();
    public Entity CanvasEntity { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GuardLayerImage Guard { get; private set; } = null!;

    public ReadOnlySpan<UiVertex> Mesh => Guard.CanvasRenderer.Vertices;
    public ReadOnlySpan<int> Triangles => Guard.CanvasRenderer.Indices;
    public int MeshVersion => Guard.CanvasRenderer.MeshVersion;

    /// <summary>The hole as (left, right, bottom, top).</summary>
    public (float L, float R, float B, float T) Hole =>
        (Fields.Get<float>(Guard, "centerL"), Fields.Get<float>(Guard, "centerR"),
         Fields.Get<float>(Guard, "centerB"), Fields.Get<float>(Guard, "centerT"));

    /// <summary>A rectangle whose pivot sits at a point given in canvas units from the canvas's lower-left corner.</summary>
    public RectTransform AddRect(string name, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var e = new Entity(Host.World, name);
        var rt = e.UseTransform<RectTransform>();
        rt.SetParent(CanvasEntity.Transform, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    public Image AddImage(string name, Vector2 at, Vector2 size, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var image = AddRect(name, at, size).Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    public Button AddButton(string name, Vector2 at, Vector2 size)
    {
        // A target image without a sprite gets no hole, so buttons carry one.
        var e = AddImage(name, at, size, MakeSprite(32, 32)).Entity;
        return e.AddComponent<Button>();
    }

    /// <summary>Adds the overlay last, so it draws above the targets and takes the pointer first.</summary>
    public GuardLayerImage AddGuard(Entity? target, Vector2 margin = default)
    {
        var e = new Entity(Host.World, "Guard");
        e.UseTransform<RectTransform>().SetParent(CanvasEntity.Transform, false);
        Guard = e.AddComponent<GuardLayerImage>();
        Fields.Set(Guard, "targetObject", target);
        Fields.Set(Guard, "_margin", margin);
        Guard.Color = new Color(0, 0, 0, 0.6f);
        return Guard;
    }

    /// <summary>Runs the frames that stretch the overlay and see the target for the first time.</summary>
    public GuardFixture Start()
    {
        Host.Step(2);
        return this;
    }

    public void Click(Vector2 at)
    {
        Host.PointerDown(at).Step();
        Host.PointerUp(at).Step();
    }

    public static Sprite MakeSprite(int width, int height, Vector4 border = default, Vector4 padding = default,
        SpritePackingMode packing = SpritePackingMode.Rectangle, RectPx? rect = null, Texture? texture = null) =>
        new("test", texture ?? new Texture("test.png", width, height), rect ?? new RectPx(0, 0, width, height),
            new Vector2(0.5f), 100f, border, padding, packing);

    public void Dispose() => Host.Dispose();
}
