using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Animation;

/// <summary>Builds a humanoid figure of boxes, about 1.8 units tall with its feet at the origin, facing +z.</summary>
/// <remarks>
/// Bones: Hips, Spine, Chest, Head, UpperArm.L/R, LowerArm.L/R, Hand.L/R, UpperLeg.L/R, LowerLeg.L/R,
/// Foot.L/R (".R" on the figure's right, +x), and a "Nose" on the head that no clip moves. Each bone is a child object whose box hangs from its joint,
/// so rotating a bone swings its limb. Items held in the right hand are parented to "Hand.R".
/// </remarks>
public static class HumanoidRig
{
    /// <summary>The bone names, parents before children.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
    [
        "Hips", "Spine", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    /// <summary>The hips' height above the feet in the rest pose.</summary>
    public const float HipsHeight = 1.0f;

    /// <summary>Builds the bones under <paramref name="root"/> and returns the hips; <paramref name="trousers"/> defaults to the clothes.</summary>
    public static Transform Build(Entity root, Material skin, Material clothes, Material? trousers = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(clothes);
        var legs = trousers ?? clothes;
        var hips = Bone(root.Transform, "Hips", new(0, HipsHeight, 0), new(0.34f, 0.18f, 0.2f), new(0, 0, 0), legs);
        var spine = Bone(hips, "Spine", new(0, 0.09f, 0), new(0.32f, 0.22f, 0.18f), new(0, 0.11f, 0), clothes);
        var chest = Bone(spine, "Chest", new(0, 0.22f, 0), new(0.4f, 0.28f, 0.22f), new(0, 0.14f, 0), clothes);
        var head = Bone(chest, "Head", new(0, 0.3f, 0), new(0.22f, 0.25f, 0.23f), new(0, 0.15f, 0.01f), skin);
        // A nose shows which way the figure faces.
        Bone(head, "Nose", new(0, 0.13f, 0.125f), new(0.05f, 0.06f, 0.05f), new(0, 0, 0.02f), skin);
        Arm(chest, -1, skin, clothes);
        Arm(chest, 1, skin, clothes);
        Leg(hips, -1, legs, clothes);
        Leg(hips, 1, legs, clothes);
        return hips;
    }

    static void Arm(Transform chest, int side, Material skin, Material clothes)
    {
        string s = side < 0 ? ".L" : ".R";
        var upper = Bone(chest, "UpperArm" + s, new(0.255f * side, 0.25f, 0), new(0.1f, 0.3f, 0.1f), new(0, -0.14f, 0), clothes);
        var lower = Bone(upper, "LowerArm" + s, new(0, -0.29f, 0), new(0.085f, 0.27f, 0.085f), new(0, -0.13f, 0), skin);
        Bone(lower, "Hand" + s, new(0, -0.27f, 0), new(0.08f, 0.1f, 0.09f), new(0, -0.05f, 0), skin);
    }

    static void Leg(Transform hips, int side, Material trousers, Material shoes)
    {
        string s = side < 0 ? ".L" : ".R";
        var upper = Bone(hips, "UpperLeg" + s, new(0.1f * side, -0.06f, 0), new(0.14f, 0.45f, 0.15f), new(0, -0.21f, 0), trousers);
        var lower = Bone(upper, "LowerLeg" + s, new(0, -0.44f, 0), new(0.12f, 0.42f, 0.12f), new(0, -0.2f, 0), trousers);
        Bone(lower, "Foot" + s, new(0, -0.42f, 0), new(0.12f, 0.08f, 0.26f), new(0, -0.04f, 0.06f), shoes);
    }

    static Transform Bone(Transform parent, string name, Vector3 joint, Vector3 size, Vector3 center, Material material)
    {
        var e = new Entity(parent.Entity.World, name);
        e.Layer = parent.Entity.Layer;
        e.Transform.SetParent(parent, keepWorldPose: false);
        e.Transform.LocalPosition = joint;
        e.AddComponent<MeshFilter>().Mesh = RigMeshes.Shared(size, center, name);
        var r = e.AddComponent<MeshRenderer>();
        r.SharedMaterials.Add(material);
        r.CastsBlobShadow = name == "Hips";
        return e.Transform;
    }
}

/// <summary>Builds a <see cref="HumanoidRig"/> under its object when created, so a scene or template can hold a figure as one component.</summary>
/// <remarks>Each part takes its material asset when one is set, else a lit material of its colour. The animator on the
/// same object, or else the nearest one above it, is rebound to the new bones.</remarks>
public sealed class HumanoidRigBuilder : Component
{
    /// <summary>The skin material (head, forearms, hands); when unset, <see cref="SkinColor"/>.</summary>
    public Material? Skin;

    /// <summary>The shirt material (spine, chest, upper arms, feet); when unset, <see cref="ClothesColor"/>.</summary>
    public Material? Clothes;

    /// <summary>The trouser material (hips, legs); when unset, <see cref="TrousersColor"/>.</summary>
    public Material? Trousers;

    /// <summary>The body renderer that the parts draw with, when the figure has one: its materials are skin, clothes, trousers.</summary>
    /// <remarks>Each bone's renderer links to the body's material of its kind, so changing the body's materials changes the whole figure.</remarks>
    public SkinnedMeshRenderer? Body;

    /// <summary>Skin colour without a skin material.</summary>
    public Color SkinColor = new(0.93f, 0.76f, 0.62f, 1);

    /// <summary>Shirt colour without a shirt material.</summary>
    public Color ClothesColor = new(0.25f, 0.45f, 0.75f, 1);

    /// <summary>Trouser colour without a trouser material.</summary>
    public Color TrousersColor = new(0.25f, 0.25f, 0.3f, 1);

    /// <summary>The hips, once built.</summary>
    public Transform? Hips { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // A copy of an already built figure keeps its bones.
        Hips = Transform.Find("Hips");
        if (Hips is null)
        {
            var body = Body?.SharedMaterials;
            var skin = Slot(body, 0) ?? Skin ?? new Material("Lit", "Skin") { Color = SkinColor };
            var clothes = Slot(body, 1) ?? Clothes ?? new Material("Lit", "Clothes") { Color = ClothesColor };
            var trousers = Slot(body, 2) ?? Trousers ?? new Material("Lit", "Trousers") { Color = TrousersColor };
            Hips = HumanoidRig.Build(Entity, skin, clothes, trousers);
            if (Body is not null) LinkToBody(Hips, Body);
        }
        GetComponentInParent<Animator>()?.Rebind();
    }

    static Material? Slot(List<Material>? materials, int index) =>
        materials is not null && index < materials.Count ? materials[index] : null;

    static void LinkToBody(Transform hips, SkinnedMeshRenderer body)
    {
        foreach (var part in hips.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.SharedMaterials.Count == 0) continue;
            int slot = body.SharedMaterials.IndexOf(part.SharedMaterials[0]);
            if (slot < 0) continue;
            part.MaterialSource = body;
            part.MaterialSlot = slot;
        }
    }
}
