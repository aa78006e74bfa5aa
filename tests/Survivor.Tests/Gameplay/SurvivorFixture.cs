/*
 * Builds a playable survivor scene in code, so gameplay tests can press the stick, step frames and
 * read the result without any scene files. The constructor swaps the process-wide scene reader for
 * one that only records paths, then starts a headless host. Build creates the camera, the
 * interface and the survivor, in that order, because the survivor's private fields are wired to
 * interface objects that must already exist. Start does the same and runs one frame; Step, Drag
 * and Release then advance time and return the fixture for chaining. Dispose must run, or the
 * recording reader stays installed for later tests.
 */
using System.Numerics;
using Hearth;
using Hearth.Animation;
using Hearth.Characters;
using Hearth.Graphics;
using Hearth.Physics;
using Hearth.UI;
using R3;

namespace Survivor.Tests.Gameplay;

/// <summary>A small game scene built in code: the survivor with its parts, the interface, a main camera, and a two-scene build.</summary>
/// <remarks>Frames run at 0.25 s unless told otherwise, so five seconds are exactly twenty frames.</remarks>
sealed class SurvivorFixture : IDisposable
{
    public const float Delta = 0.25f;
    readonly ISceneReader previousReader;

    public SurvivorFixture()
    {
        // The current reader is saved before it is replaced, and the replacement happens before
        // LoadBuild so that loads made through Scenes.Reader end up in Loads.
        previousReader = Scenes.Reader;
        Scenes.Reader = new CodeSceneReader(this);
        Host = new HeadlessHost { DefaultDelta = Delta };
        Host.LoadBuild(["Loading.scene", "Game.scene"], 1);
        // Drops whatever the initial LoadBuild recorded, so Loads holds just the scenes requested
        // during the test.
        Loads.Clear();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Loads { get; } = [];

    /// <summary>
    /// This and the other null! properties are filled by the Build methods; reading one before
    /// Build or Start yields null despite its non-nullable type.
    /// </summary>
    public ZombiePlayer Survivor { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public MoveControl MoveControl { get; private set; } = null!;
    public LookTargetControl Look { get; private set; } = null!;
    public RangeTargetCheck Range { get; private set; } = null!;
    public Joystick Stick { get; private set; } = null!;
    public Label WaterLabel { get; private set; } = null!;
    public Label HungerLabel { get; private set; } = null!;
    public RectTransform WaterFill { get; private set; } = null!;
    public RectTransform FoodFill { get; private set; } = null!;
    public Entity Inventory { get; private set; } = null!;
    public Entity FoodButton { get; private set; } = null!;
    public Entity CanButton { get; private set; } = null!;
    public Entity BinButton { get; private set; } = null!;
    public Entity Food { get; private set; } = null!;
    public Entity Can { get; private set; } = null!;
    public Entity Gun { get; private set; } = null!;
    public Entity Bin { get; private set; } = null!;
    public Transform Hand { get; private set; } = null!;
    public Transform AimPoint { get; private set; } = null!;
    public TrajectoryArrow Arrow { get; private set; } = null!;
    public SkinnedMeshRenderer Body { get; private set; } = null!;
    public Material Skin { get; } = new(name: "Skin");
    public Material ZombieSkin { get; } = new(name: "Zombie");
    public Camera Camera { get; private set; } = null!;

    /// <summary>Where the stick is pressed: the middle of the lower half of the screen.</summary>
    public static readonly Vector2 StickAt = new(540, 400);

    /// <summary>
    /// These four read private fields of the player by name, so renaming a field there still
    /// compiles and fails only when a test runs.
    /// </summary>
    public ReactiveProperty<int> Water => Fields.Get<ReactiveProperty<int>>(Survivor, "_water");
    public ReactiveProperty<int> Hunger => Fields.Get<ReactiveProperty<int>>(Survivor, "_hunger");
    public bool IsThrow => Fields.Get<bool>(Survivor, "_isThrow");
    public bool IsDied => Fields.Get<bool>(Survivor, "_isDied");

    /// <summary>Builds the scene and runs its first frame.</summary>
    public SurvivorFixture Start(Action<World>? extra = null)
    {
        // Entities added by extra exist before the first frame runs, so they take part in it.
        Build(extra);
        Host.Step();
        return this;
    }

    /// <summary>Builds the scene without running a frame.</summary>
    public SurvivorFixture Build(Action<World>? extra = null)
    {
        Host.Build(world =>
        {
            BuildCamera(world);
            BuildInterface(world);
            BuildSurvivor(world);
            // Runs last, when every property of the fixture is set, so a test can adjust the
            // finished scene or add to it before any frame.
            extra?.Invoke(world);
        });
        return this;
    }

    public SurvivorFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    /// <summary>Presses the stick and drags it by an offset in canvas units (100 = full deflection).</summary>
    public SurvivorFixture Drag(Vector2 offset)
    {
        // Press and move get a frame each, so a drag costs two frames, or 0.5 s at the default
        // delta, which counts in timed tests. The pointer stays down until Release.
        Host.PointerDown(StickAt).Step();
        Host.PointerMove(StickAt + offset).Step();
        return this;
    }

    /// <summary>
    /// Takes the same offset as the preceding Drag, so that the pointer lifts where it was held
    /// instead of jumping; costs one frame.
    /// </summary>
    public SurvivorFixture Release(Vector2 offset)
    {
        Host.PointerUp(StickAt + offset).Step();
        return this;
    }

    void BuildCamera(World world)
    {
        var e = new Entity(world, "Main Camera") { Tag = Tags.MainCamera };
        e.Transform.Position = new Vector3(0, 10, -10);
        // Height and distance are both 10, so a pitch of 45 degrees aims the camera at the origin,
        // where the survivor is left standing.
        e.Transform.Rotation = Rotations.FromEuler(45, 0, 0);
        Camera = e.AddComponent<Camera>();
    }

    void BuildInterface(World world)
    {
        var canvas = new Entity(world, "Canvas");
        // The canvas gets its RectTransform before any child is parented, since UiRect attaches
        // children to whatever transform the parent has at that moment.
        canvas.UseTransform<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The stick's area is 1080 × 960, centred 480 below its anchor, which makes it the lower
        // half of a 1080 × 1920 screen and puts StickAt inside it.
        Stick = Ui<Joystick>(canvas, "Stick", new Vector2(0, -480), new Vector2(1080, 960));
        // This radius is what makes an offset of 100 in Drag a full deflection.
        Stick.Radius = 100;
        WaterLabel = Ui<Label>(canvas, "Water", new Vector2(-300, 800), new Vector2(200, 60));
        HungerLabel = Ui<Label>(canvas, "Hunger", new Vector2(300, 800), new Vector2(200, 60));
        WaterFill = UiRect(Ui<Image>(canvas, "WaterBar", new Vector2(-300, 600), new Vector2(40, 200)).Entity, "Fill");
        FoodFill = UiRect(Ui<Image>(canvas, "FoodBar", new Vector2(300, 600), new Vector2(40, 200)).Entity, "Fill");
        // The inventory itself stays active while its three buttons start hidden, so activating a
        // button is enough to make it visible.
        Inventory = UiRect(canvas, "Inventory").Entity;
        FoodButton = Hidden(UiRect(Inventory, "FoodBtn").Entity);
        CanButton = Hidden(UiRect(Inventory, "CanBtn").Entity);
        BinButton = Hidden(UiRect(Inventory, "BinBtn").Entity);
    }

    void BuildSurvivor(World world)
    {
        var e = new Entity(world, "Survivor") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        Animator = e.AddComponent<Animator>();
        Animator.Controller = Controller();
        MoveControl = e.AddComponent<MoveControl>();
        // The scene has no floor, so with gravity on the survivor would drop as frames pass.
        MoveControl.UseGravity = false;
        e.AddComponent<GroundCheck>();
        Range = e.AddComponent<RangeTargetCheck>();
        Range.Range = 10;
        Look = e.AddComponent<LookTargetControl>();
        Survivor = e.AddComponent<ZombiePlayer>();

        Hand = Child(e, "Hand", new Vector3(0.3f, 1, 0.2f)).Transform;
        Food = Hidden(Child(Hand.Entity, "FoodProp", Vector3.Zero));
        Can = Hidden(Child(Hand.Entity, "CanProp", Vector3.Zero));
        // The gun is the one prop left active, so the survivor starts with it in hand; food, can
        // and bin start hidden.
        Gun = Child(Hand.Entity, "GunProp", Vector3.Zero);
        Bin = Hidden(Child(Hand.Entity, "BinProp", Vector3.Zero));
        // A kinematic body with its collider off lets the bin ride along with the hand without
        // falling or colliding until something switches these settings.
        Bin.AddComponent<Rigidbody>().IsKinematic = true;
        var binCollider = Bin.AddComponent<MeshCollider>();
        binCollider.Mesh = Primitives.Box(0.3f);
        binCollider.Enabled = false;
        AimPoint = Child(e, "AimPoint", new Vector3(0, 0, 1)).Transform;
        var arrow = Hidden(Child(e, "Arrow", Vector3.Zero));
        Arrow = arrow.AddComponent<TrajectoryArrow>();
        Body = Child(e, "Body", Vector3.Zero).AddComponent<SkinnedMeshRenderer>();
        Body.SharedMaterials.Add(Skin);

        var s = Survivor;
        // The references are assigned by field name, standing in for what a scene file would
        // supply. This still happens inside the Build callback, hence before the first frame; a
        // new serialized reference in the player needs a line here too.
        Fields.Set(s, "_joystick", Stick);
        Fields.Set(s, "_trajectoryArrow", Arrow);
        Fields.Set(s, "_cameraTarget", AimPoint);
        Fields.Set(s, "_zombieMaterial", ZombieSkin);
        Fields.Set(s, "_skinnedMeshRenderer", Body);
        Fields.Set(s, "_hand", Hand);
        Fields.Set(s, "_food", Food);
        Fields.Set(s, "_can", Can);
        Fields.Set(s, "_bin", Bin);
        Fields.Set(s, "_gun", Gun);
        Fields.Set(s, "_inventory", Inventory);
        Fields.Set(s, "_foodBar", FoodFill);
        Fields.Set(s, "_waterBar", WaterFill);
        Fields.Set(s, "_foodBtn", FoodButton);
        Fields.Set(s, "_canBtn", CanButton);
        Fields.Set(s, "_binBtn", BinButton);
        Fields.Set(s, "_waterUI", WaterLabel);
        Fields.Set(s, "_hungerUI", HungerLabel);
    }

    static AnimatorController Controller()
    {
        // The controller has a single state and no transitions, so it serves to declare the
        // parameters by name and kind. A parameter the player starts using must be added here with
        // the matching kind.
        AnimatorParameter[] parameters =
        [
            new("IsGround", ParameterKind.Bool), new("IsShooting", ParameterKind.Bool), new("Die", ParameterKind.Bool),
            new("Speed", ParameterKind.Float),
            new("PickUp", ParameterKind.Trigger), new("Throw", ParameterKind.Trigger),
            new("Drink", ParameterKind.Trigger), new("Eating", ParameterKind.Trigger),
        ];
        return new AnimatorController("Survivor", parameters,
            [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "Idle" }] }]);
    }

    public static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(parent.World, name);
        // Parenting with false and setting LocalPosition afterwards makes local relative to the
        // parent, wherever the parent stands.
        e.Transform.SetParent(parent.Transform, false);
        e.Transform.LocalPosition = local;
        return e;
    }

    /// <summary>
    /// Returns its argument so that an entity can be created, hidden and stored in one expression.
    /// </summary>
    static Entity Hidden(Entity e)
    {
        e.SetActive(false);
        return e;
    }

    static T Ui<T>(Entity parent, string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var rt = UiRect(parent, name);
        // Position and size are set before the component is added, so the component finds its
        // final rectangle from the start.
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt.Entity.AddComponent<T>();
    }

    static RectTransform UiRect(Entity parent, string name)
    {
        var e = new Entity(parent.World, name);
        var rt = e.UseTransform<RectTransform>();
        rt.SetParent(parent.Transform, false);
        return rt;
    }

    public void Dispose()
    {
        Scenes.Reader = previousReader;
        Host.Dispose();
    }

    sealed class CodeSceneReader(SurvivorFixture owner) : ISceneReader
    {
        /// <summary>
        /// Only the path is noted and the world is left untouched, so a test can check which scene
        /// was requested while the scene built in code stays in place.
        /// </summary>
        public void LoadInto(World world, string scenePath) => owner.Loads.Add(scenePath);
    }
}
