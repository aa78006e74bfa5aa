using System.Numerics;
using Hearth;
using Hearth.Animation;
using Hearth.Characters;
using Hearth.Graphics;
using Hearth.Graphs;
using Hearth.Physics;
using Hearth.Tweening;
using Hearth.UI;
using R3;

/// <summary>The survivor: water and hunger meters, the inventory, pickups, eating and drinking, the bin throw, the gun, death and restart.</summary>
/// <remarks>
/// Both meters start at 75 and lose a point every five seconds while neither is zero; a zero meter kills the
/// survivor, who turns into a zombie 2.5 s later as the game scene starts again.
/// </remarks>
public sealed class ZombiePlayer : Player
{
    [Editable] TrajectoryArrow _trajectoryArrow = null!;
    [Editable] Transform _cameraTarget = null!;
    Vector2 _currentDirection;
    [Editable] Material _zombieMaterial = null!;
    [Editable] bool _isDied;
    [Editable] SkinnedMeshRenderer _skinnedMeshRenderer = null!;
    [Editable] Transform _hand = null!;
    [Editable] Entity _food = null!;
    [Editable] Entity _can = null!;
    [Editable] Entity _bin = null!;
    [Editable] Entity _gun = null!;
    [Editable] Entity _inventory = null!;
    [Editable] RectTransform _foodBar = null!;
    [Editable] RectTransform _waterBar = null!;
#pragma warning disable CS0169 // Scene data sets it for the scene's own use; no code reads it.
    [Editable] VirtualCamera? _camera;
#pragma warning restore CS0169
    [Editable] Entity _foodBtn = null!;
    [Editable] Entity _canBtn = null!;
    [Editable] Entity _binBtn = null!;
    [Editable] Label _waterUI = null!;
    [Editable] Label _hungerUI = null!;
    ReactiveProperty<bool> _openInventory;
    ReactiveProperty<int> _water;
    ReactiveProperty<int> _hunger;
    bool _isThrow;
    RangeTargetCheck _targetCheck = null!;
    LookTargetControl _targetControl = null!;
    Timer _t = null!;

    [GraphCallable]
    public ZombiePlayer()
    {
        _openInventory = new ReactiveProperty<bool>(false);
        _water = new ReactiveProperty<int>(75);
        _hunger = new ReactiveProperty<int>(75);
        _speed = 1;
    }

    /// <summary>Finds the survivor's parts, hides the gun, shuts the inventory and shows the meters.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _targetCheck = GetComponent<RangeTargetCheck>()!;
        _targetControl = GetComponent<LookTargetControl>()!;
        _gun.SetActive(false);
        // The panel is squashed flat on z when open: it is a canvas element, depth plays no part.
        _openInventory.Where(open => open).Subscribe(_ => _inventory.Transform.TweenScale(new Vector3(1, 1, 0), 0.25f));
        _openInventory.Where(open => !open).Subscribe(_ => _inventory.Transform.TweenScale(Vector3.Zero, 0.25f));
        _t = new Timer(5, true, () =>
        {
            _water.Value = _water.Value - 1;
            _hunger.Value = _hunger.Value - 1;
        });
        _water.Subscribe(value => _waterUI.Text = MeterText(value));
        _hunger.Subscribe(value => _hungerUI.Text = MeterText(value));
        _water.Subscribe(value => _waterBar.LocalPosition = new Vector3(0, -1, 0) * (float)(100 - value));
        _hunger.Subscribe(value => _foodBar.LocalPosition = new Vector3(0, -1, 0) * (float)(100 - value));
    }

    /// <summary>Keys, meters, movement or aiming, and the gun, in that order; a dead survivor does nothing.</summary>
    protected override void OnFrame()
    {
        if (_isDied) return;
        if (Input.KeyDown(Key.E)) _openInventory.Value = !_openInventory.Value;
        if (Input.KeyDown(Key.A)) UseBin();
        if (Input.KeyDown(Key.S)) UseCan();
        if (Input.KeyDown(Key.D)) UseFood();

        if (_hunger.Value != 0 && _water.Value != 0)
            _t.Update();
        else
        {
            OnDeath();
            return;
        }

        if (!_isThrow)
        {
            Move();
            Animation();
        }
        else
        {
            // The throw happens when the finger lifts after the stick has been dragged.
            if (_currentDirection.LengthSquared() >= 1e-10f && Input.PointerReleased) ThrowBin();
            if (_isThrow) UpdateAimPoint();
            else
            {
                Move();
                Animation();
            }
        }

        UpdateGunTarget();
        _currentDirection = _joystick.Direction;
    }

    /// <summary>Moves the aim point with the change of the stick, turned to the camera's heading, and redraws the arrow.</summary>
    void UpdateAimPoint()
    {
        var camera = Camera.Main!.Transform;
        var heading = Rotations.LookRotation(camera.Forward, Vector3.UnitY);
        float pitch = Rotations.ToEuler(camera.Rotation).X;
        var unpitch = Rotations.AngleAxis(-pitch, Vector3.UnitX);
        // The pitch undone first, then the look rotation: for a camera without roll, its heading alone.
        var turn = heading * unpitch;
        var change = _joystick.Direction - _currentDirection;
        var step = new Vector3(change.X, 0, change.Y) * Clock.Delta * 150;
        _cameraTarget.Position = _cameraTarget.Position + Vector3.Transform(step, turn);
        _trajectoryArrow.Start = Transform.Position + new Vector3(0, 1, 0);
        _trajectoryArrow.End = _cameraTarget.Position;
    }

    /// <summary>While the gun is out, looks at the closest enemy in range, and lets go of the priority when there is none.</summary>
    void UpdateGunTarget()
    {
        if (_gun.ActiveSelf && _targetCheck.TryFindClosest("Enemy", out var enemy))
        {
            _targetControl.Priority = 100;
            _targetControl.Target = enemy;
        }
        if (_gun.ActiveSelf && !_targetCheck.TryFindClosest("Enemy", out _))
            _targetControl.Priority = 0;
    }

    /// <summary>Takes an item into the hand, shrinks it away and acts by its object name.</summary>
    [GraphCallable]
    public void PickUp(Transform t)
    {
        GetComponent<Animator>()!.SetTrigger("PickUp");
        t.SetParent(_hand, keepWorldPose: true);
        t.LocalPosition = Vector3.Zero;
        t.TweenScale(Vector3.Zero, 0.2f).WithDelay(0.5f);
        switch (t.Entity.Name)
        {
            case "Food":
                _foodBtn.SetActive(true);
                break;
            case "Can":
                _canBtn.SetActive(true);
                break;
            case "Bottle":
                _binBtn.SetActive(true);
                break;
            case "Gun":
                EquipGun(t);
                break;
        }
    }

    void EquipGun(Transform item)
    {
        _animator.SetBool("IsShooting", true);
        item.Entity.SetActive(false);
        _gun.SetActive(true);
        _targetCheck.TryFindClosest("Enemy", out var enemy);
        _targetControl.Target = enemy;
        // Armed, the survivor is hunted from every side: the enemies see the player anywhere nearby.
        var playerLayer = LayerMask.OfLayer(Layers.NameToLayer("Player"));
        foreach (var sensor in SightSensor.FindAllActive())
        {
            sensor.Range = 100;
            sensor.ViewAngle = 360;
            sensor.VisibleLayers = playerLayer;
            sensor.LineOfSight = false;
        }
    }

    /// <summary>Eats: the food prop shows for 1.5 s and hunger counts up by 50, at most to 100.</summary>
    public void UseFood()
    {
        _animator.SetTrigger("Eating");
        _food.SetActive(true);
        Tweens.After(1.5f, () => _food.SetActive(false), ignoreTimeScale: true);
        CountUp(_hunger);
    }

    /// <summary>Drinks: the can prop shows for 1 s and water counts up by 50, at most to 100.</summary>
    public void UseCan()
    {
        _animator.SetTrigger("Drink");
        _can.SetActive(true);
        Tweens.After(1f, () => _can.SetActive(false), ignoreTimeScale: true);
        CountUp(_water);
    }

    static void CountUp(ReactiveProperty<int> meter)
    {
        int from = meter.Value;
        int to = Math.Clamp(from + 50, 0, 100);
        Tweens.Integer(from, to, 1f, value => meter.Value = value);
    }

    /// <summary>Starts aiming the bin: the inventory shuts, the arrow shows and the aim point comes back to the survivor.</summary>
    public void UseBin()
    {
        _openInventory.Value = false;
        _isThrow = true;
        _trajectoryArrow.Entity.SetActive(true);
        _cameraTarget.LocalPosition = Vector3.Zero;
        _animator.SetTrigger("Throw");
        _bin.SetActive(true);
    }

    /// <summary>Throws the bin at the aim point; for three seconds it passes for the player.</summary>
    public void ThrowBin()
    {
        _isThrow = false;
        _trajectoryArrow.Entity.SetActive(false);
        _bin.Transform.SetParent(null, keepWorldPose: true);
        var body = _bin.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        _bin.GetComponent<MeshCollider>()!.Enabled = true;
        body.Velocity = (_cameraTarget.Position - Transform.Position) * 2.5f + new Vector3(0, 1, 0) * 2.5f;
        // Enemies that hunt the player go for the flying bin for a while.
        var bin = _bin;
        bin.Tag = "Player";
        bin.Layer = Layers.NameToLayer("Player");
        Tweens.After(3f, () =>
        {
            bin.Tag = "Untagged";
            bin.Layer = Layers.NameToLayer("Default");
        }, ignoreTimeScale: true);
        _cameraTarget.LocalPosition = new Vector3(0, 0, 1);
        _animator.SetTrigger("Throw");
    }

    /// <summary>Stops the survivor and plays its death; 2.5 s later it turns into a zombie and the game scene restarts.</summary>
    public void OnDeath()
    {
        _isDied = true;
        GetComponent<MoveControl>()!.MoveSpeed = 0;
        Tweens.Sequence()
            .ThenCall(() => GetComponent<Animator>()!.SetBool("Die", true))
            .ThenWait(2.5f)
            .ThenCall(() =>
            {
                Tag = "Untagged";
                var materials = _skinnedMeshRenderer.Materials;
                materials[0] = _zombieMaterial;
                _skinnedMeshRenderer.Materials = materials;
                Restart();
            });
    }

    /// <summary>Loads the game scene again.</summary>
    public void Restart() => Scenes.Load(1);

    /// <summary>Opens the inventory when shut, shuts it when open.</summary>
    public void Openinventory() => _openInventory.Value = !_openInventory.Value;

    // The meters only ever show 0 to 100, so their texts are made once instead of on every change.
    static readonly string[] MeterTexts = Enumerable.Range(0, 101).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    static string MeterText(int value) =>
        (uint)value < (uint)MeterTexts.Length ? MeterTexts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
