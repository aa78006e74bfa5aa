/*
 * Checks that the box parts of a built humanoid take their materials from one body renderer, and
 * that a socket attaches itself to a named bone. The figure is assembled while inactive and then
 * switched on, which builds the bones; the test then swaps one material on the body and looks at
 * what the parts would draw.
 */
using Hearth.Animation;
using Hearth.Graphics;

namespace Hearth.Animation.Tests;

public class BodyTests
{
    [Fact]
    public void Parts_draw_with_the_body_renderers_materials_so_swapping_the_skin_changes_every_skin_part()
    {
        using var host = new HeadlessHost();
        var skin = new Material("Lit", "skin");
        var clothes = new Material("Lit", "clothes");
        var trousers = new Material("Lit", "trousers");
        var zombie = new Material("Lit", "zombie");
        SkinnedMeshRenderer body = null!;
        Entity socket = null!;
        host.Build(w =>
        {
            var figure = new Entity("Figure");
            // Kept inactive until the renderer, its materials, the builder's Body and the socket's
            // bone name are all set, so nothing starts on a half-made figure.
            figure.SetActive(false);
            body = figure.AddComponent<SkinnedMeshRenderer>();
            body.SharedMaterials.AddRange([skin, clothes, trousers]);
            figure.AddComponent<HumanoidRigBuilder>().Body = body;
            socket = new Entity("Held");
            socket.Transform.SetParent(figure.Transform, false);
            socket.AddComponent<BoneSocket>().BoneName = "Hand.R";
            figure.SetActive(true);
        });

        var head = body.Transform.Find("Hips/Spine/Chest/Head")!.Entity.GetComponent<MeshRenderer>()!;
        var chest = body.Transform.Find("Hips/Spine/Chest")!.Entity.GetComponent<MeshRenderer>()!;
        Assert.Same(skin, head.MaterialToDraw);
        Assert.Same(clothes, chest.MaterialToDraw);

        // The list is changed and then assigned back; the parts are checked only after that
        // assignment.
        var list = body.Materials;
        list[0] = zombie;
        body.Materials = list;
        Assert.Same(zombie, head.MaterialToDraw);
        Assert.Same(list[1], chest.MaterialToDraw); // the body's own copy of the clothes
        // The socket began directly under the figure and must have moved itself to the hand bone.
        Assert.Equal("Hand.R", socket.Transform.Parent!.Entity.Name);
    }
}
