#!/usr/bin/env python3
"""Writes the game scene (app/content/scenes/game.json) and its item, zombie and bullet templates.

The JSON files are what the game reads and what ships; this script is how they are laid out, so a
change to the level goes here and the files are written again: python3 tools/levelgen.py
"""
import json, math, random, os, sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "app", "content")
random.seed(7)

def asset(p): return {"asset": p}
def ref(i): return {"ref": i}
def mat(name): return asset(f"materials/{name}.json")
def listener(target, member, argument=None):
    l = {"target": ref(target), "member": member}
    if argument is not None: l["argument"] = argument
    return l

def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, tag=None, layer=None, active=None, id=None, rect=None):
    o = {"name": name}
    if id: o["id"] = id
    if tag: o["tag"] = tag
    if layer is not None: o["layer"] = layer
    if active is not None: o["active"] = active
    t = {}
    if rect is not None:
        t["type"] = "RectTransform"
        t["fields"] = rect
    if pos is not None: t["position"] = pos
    if rot is not None: t["rotation"] = rot
    if scale is not None: t["scale"] = scale
    if t: o["transform"] = t
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def comp(type_, id=None, **fields):
    c = {"type": type_}
    if id: c["id"] = id
    if fields: c["fields"] = fields
    return c

def shape(kind, **kw):
    return comp("PrimitiveShape", Shape=kind, **kw)

def renderer(material, shadow=False, id=None):
    f = {"SharedMaterials": [mat(material)]}
    if shadow: f["CastsBlobShadow"] = True
    return comp("MeshRenderer", id=id, **f)

def solid_box(name, pos, size, material, rot=None, layer="Obstacle"):
    return obj(name, pos=pos, rot=rot, layer=layer, comps=[
        shape("Box", Size=size), comp("MeshFilter"), renderer(material),
        comp("BoxCollider", size=size)])

# ---------------------------------------------------------------- level
objects = []
objects.append(obj("Sun", rot=[52, -35, 0], comps=[comp("Light", Color=[1, 0.95, 0.86, 1], Intensity=1.05)]))
objects.append(obj("Main Camera", id="camera", tag="MainCamera", pos=[0, 13, -11.5], rot=[52, 0, 0], comps=[
    comp("Camera", id="cameraComponent", FieldOfView=52, NearClip=0.3, FarClip=120, ClearColor=[0.53, 0.72, 0.86, 1]),
    comp("VirtualCamera", id="virtualCamera", Target=ref("survivor"), Offset=[0, 13, -9.5], Damping=0.12, LookAtTarget=True,
         Lens={"FieldOfView": 55}),
    # A window narrower than 9:16 widens the lens so it shows as much of the yard's width as 9:16 does.
    comp("CameraRectSelector", _cameras=[ref("cameraComponent")], _virtualCameras=[ref("virtualCamera")])]))

ground = obj("Ground", pos=[0, 0, 0], layer="Ground", comps=[
    shape("Box", Size=[42, 0.4, 42]), comp("MeshFilter"), renderer("ground"),
    comp("BoxCollider", size=[42, 0.4, 42])])
ground["transform"]["position"] = [0, -0.2, 0]
objects.append(ground)
# The fields beyond the walls: the camera follows the survivor to the walls, and the world must not end in sky there.
# Nobody can walk on them, so they carry no collider; their top lies a little under the yard's, so the two never fight.
objects.append(obj("Fields", pos=[0, -0.25, 0], comps=[
    shape("Box", Size=[110, 0.4, 110]), comp("MeshFilter"), renderer("field")]))

# Border walls keep everyone inside the 40 x 40 yard.
walls = []
for i, (p, s) in enumerate([([0, 0.75, 20.5], [42, 1.5, 1]), ([0, 0.75, -20.5], [42, 1.5, 1]),
                             ([20.5, 0.75, 0], [1, 1.5, 40]), ([-20.5, 0.75, 0], [1, 1.5, 40])]):
    walls.append(solid_box(f"Wall {i + 1}", p, s, "wall"))
# A few low inner walls make corners to hide behind.
for i, (p, s, r) in enumerate([([-8, 0.75, 6], [6, 1.5, 0.6], [0, 0, 0]), ([9, 0.75, -5], [0.6, 1.5, 7], [0, 0, 0]),
                                ([4, 0.75, 12], [7, 1.5, 0.6], [0, 20, 0]), ([-12, 0.75, -9], [0.6, 1.5, 6], [0, -15, 0])]):
    walls.append(solid_box(f"Low Wall {i + 1}", p, s, "wall", rot=r))
objects.append(obj("Walls", children=walls))

crates = []
crate_spots = [(-4, 3), (-3, 4.3), (6, 6), (7.3, 6.4), (-14, 4), (13, 13), (-6, -13), (-5, -14.3), (15, -12), (2, -8), (-16, 15), (11, 2)]
for i, (x, z) in enumerate(crate_spots):
    size = 1.2 if i % 3 else 1.5
    crates.append(solid_box(f"Crate {i + 1}", [x, size / 2, z], [size, size, size], "crate", rot=[0, random.uniform(0, 90), 0]))
objects.append(obj("Crates", children=crates))

rocks = []
for i, (x, z, r) in enumerate([(-10, -2, 1.0), (12, 9, 1.3), (-2, 15, 0.9), (16, -3, 1.1), (-15, -15, 1.2), (5, -15, 0.8), (-17, 9, 0.9)]):
    rocks.append(obj(f"Rock {i + 1}", pos=[x, r * 0.35, z], scale=[1, 0.7, 1], layer="Obstacle", comps=[
        shape("Sphere", Radius=r), comp("MeshFilter"), renderer("rock"), comp("SphereCollider", radius=r)]))
objects.append(obj("Rocks", children=rocks))

trees = []
for i, (x, z) in enumerate([(-7, 10), (10, 15), (-13, -5), (14, -8), (1, 17), (-17, 1), (6, -11), (-9, -17), (17, 5)]):
    h = random.uniform(2.0, 2.6)
    trees.append(obj(f"Tree {i + 1}", pos=[x, 0, z], layer="Obstacle", comps=[
        comp("CapsuleCollider", radius=0.35, height=h, center=[0, h / 2, 0])],
        children=[
            obj("Trunk", pos=[0, h / 2, 0], layer="Obstacle", comps=[
                shape("Cylinder", Radius=0.28, Height=h), comp("MeshFilter"), renderer("tree_trunk")]),
            obj("Leaves", pos=[0, h + 0.6, 0], layer="Obstacle", comps=[
                shape("Sphere", Radius=1.25), comp("MeshFilter"), renderer("leaves", shadow=True)])]))
objects.append(obj("Trees", children=trees))

# ---------------------------------------------------------------- survivor
survivor_children = [
    obj("Hand Socket", id="hand", comps=[comp("BoneSocket", BoneName="Hand.R")], children=[
        obj("Food Prop", id="foodProp", active=False, pos=[0, -0.12, 0.05], comps=[
            shape("Sphere", Radius=0.12), comp("MeshFilter"), renderer("food")]),
        obj("Can Prop", id="canProp", active=False, pos=[0, -0.12, 0.05], comps=[
            shape("Cylinder", Radius=0.07, Height=0.2), comp("MeshFilter"), renderer("can")]),
        # The gun fires through its graph while it is shown (see graphs/gun.json): bullets leave from the muzzle.
        obj("Gun Prop", id="gunProp", pos=[0, -0.1, 0.12], comps=[
            shape("Box", Size=[0.08, 0.12, 0.34]), comp("MeshFilter"), renderer("gun"),
            comp("Weapon", _muzzle=ref("muzzle"), _bullet=asset("templates/bullet.json"), _force=[0, 0, 22]),
            comp("GraphRunner", Graph=asset("graphs/gun.json"), Variables=[
                {"Name": "aim", "Kind": "Object", "Object": ref("survivor")},
                {"Name": "muzzle", "Kind": "Object", "Object": ref("muzzle")}])], children=[
            obj("Muzzle", id="muzzle", pos=[0, 0, 0.2], comps=[
                comp("ParticleEffect", BurstCount=14, Lifetime=0.12, Speed=3.2, SpreadAngle=180, Gravity=0,
                     Size=0.16, EndSize=0.04, StartColor=[1, 0.92, 0.35, 1], EndColor=[1, 0.35, 0.05, 0])])]),
        obj("Bin", id="bin", active=False, pos=[0, -0.12, 0.08], comps=[
            shape("Cylinder", Radius=0.11, Height=0.26), comp("MeshFilter"), renderer("bin"),
            comp("Rigidbody", mass=0.5, isKinematic=True),
            dict(comp("MeshCollider", id="binCollider"), enabled=False)]),
    ]),
    # The aim point starts (and comes back to) a few steps ahead, so the arc reads as a throw from the first frame;
    # it floats a little over the grass, so the arc's end and its head are not lost in the ground.
    obj("Aim Origin", pos=[0, 0.08, 3.5], children=[obj("Aim Point", id="aim")]),
]
survivor = obj("Survivor", id="survivor", tag="Player", layer="Player", pos=[0, 0, -2], comps=[
    comp("SkinnedMeshRenderer", id="body", SharedMaterials=[mat("skin"), mat("shirt"), mat("trousers")], CastsBlobShadow=True),
    comp("HumanoidRigBuilder", Body=ref("body")),
    comp("Animator", id="survivorAnimator", Controller=asset("animation/survivor.json")),
    comp("MoveControl", MoveSpeed=0, Radius=0.35, SolidLayers=["Ground", "Obstacle"]),
    comp("GroundCheck", GroundLayers=["Ground", "Obstacle"]),
    comp("RangeTargetCheck", Range=9),
    comp("LookTargetControl"),
    comp("Rigidbody", isKinematic=True, useGravity=False),
    comp("CapsuleCollider", radius=0.35, height=1.8, center=[0, 0.9, 0]),
    comp("FlashMateial", id="flash"),
    comp("ZombiePlayer", id="zombiePlayer",
         _joystick=ref("joystick"), _speed=4.5,
         _trajectoryArrow=ref("arrow"), _cameraTarget=ref("aim"), _zombieMaterial=mat("zombie"),
         _skinnedMeshRenderer=ref("body"), _hand=ref("hand"), _food=ref("foodProp"), _can=ref("canProp"),
         _bin=ref("bin"), _gun=ref("gunProp"), _inventory=ref("inventory"), _foodBar=ref("hungerFill"),
         _waterBar=ref("waterFill"), _camera=ref("virtualCamera"), _foodBtn=ref("foodButton"),
         _canBtn=ref("canButton"), _binBtn=ref("binButton"), _waterUI=ref("waterLabel"), _hungerUI=ref("hungerLabel")),
], children=survivor_children)
objects.append(survivor)

objects.append(obj("Trajectory Arrow", id="arrowObject", active=False, comps=[
    comp("TrajectoryArrow", id="arrow", HeightFactor=0.2, Width=0.32, DashCount=9, DashFill=0.6, HeadLength=0.7, HeadWidth=0.75),
    renderer("aim_arrow")]))

# ---------------------------------------------------------------- items
item_templates = {
    "Food": ("templates/items/food.json", [(-3, 5.5), (8, -9), (-12, 12), (14, 4)]),
    "Can": ("templates/items/can.json", [(3, 2), (-9, -10), (12, -15), (-15, -2)]),
    "Bottle": ("templates/items/bottle.json", [(-5, -4)]),
    "Gun": ("templates/items/gun.json", [(2, 10)]),
}
items = []
for name, (path, spots) in item_templates.items():
    for i, (x, z) in enumerate(spots):
        items.append({"template": path, "name": name, "position": [x, 0, z]})
objects.append(obj("Items", children=items))

# ---------------------------------------------------------------- enemies
# Each zombie's damage updates its own bar in the bars canvas, and its graph hides the bar when it falls.
enemies = []
zombie_spots = [(-12, 8, 120), (11, 11, 200), (14, -10, 300), (-13, -12, 40), (0, 16, 170), (-2, -16, 10)]
for i, (x, z, yaw) in enumerate(zombie_spots):
    n = i + 1
    enemies.append({"template": "templates/zombie.json", "id": f"zombie{n}", "name": f"Zombie {n}", "position": [x, 0, z], "rotation": [0, yaw, 0],
                    "overrides": [
                        {"component": "OnTrigger", "field": "_onTriggerEnter",
                         "value": {"listeners": [listener("flash", "Flash")]}},
                        {"component": "HealthCheck", "field": "_onDamage",
                         "value": {"listeners": [listener(f"bar{n}Health", "UpdateBar")]}},
                        {"component": "GraphRunner", "field": "Variables",
                         "value": [{"Name": "bar", "Kind": "Object", "Object": ref(f"bar{n}")}]}]})
objects.append(obj("Enemies", children=enemies))

# The survivor's bullets: one pool, a few made up front (three shots a second, each gone within its lifetime).
objects.append(obj("Pools", comps=[comp("PoolManager", Pools=[{"Template": asset("templates/bullet.json"), "PreloadCount": 6}])]))

# ---------------------------------------------------------------- interface
def rt(**kw):
    m = {"anchorMin": "anchorMin", "anchorMax": "anchorMax", "pivot": "pivot", "size": "sizeDelta", "pos": "anchoredPosition"}
    return {m[k]: v for k, v in kw.items()}

def image(sprite, color=None, type_=None, raycast=None, id=None, **extra):
    f = {"sprite": asset(f"sprites/{sprite}")}
    if color: f["color"] = color
    if type_: f["type"] = type_
    if raycast is not None: f["RaycastTarget"] = raycast
    f.update(extra)
    return comp("Image", id=id, **f)

def label(text, size, color="#ffffff", id=None, bold=True, align=None):
    # Labels never take touches: the controls under them do.
    f = {"text": text, "fontSize": size, "color": color, "bold": bold, "RaycastTarget": False}
    if align: f["alignment"] = align
    return comp("Label", id=id, **f)

def meter(name, y, icon, fill_color, fill_id, label_id):
    # The value's box leaves room on both sides of "100%", the widest text it shows.
    return obj(name, rect=rt(anchorMin=[0, 1], anchorMax=[0, 1], pivot=[0, 1], size=[540, 130], pos=[36, y]), children=[
        obj("Backing", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
            image("panel", color="#1c2430c0", type_="Sliced", raycast=False)]),
        obj("Icon", rect=rt(anchorMin=[0, 0.5], anchorMax=[0, 0.5], size=[96, 96], pos=[70, 0]), comps=[
            image(icon, raycast=False, preserveAspect=True)]),
        # The fill drops 100 units from full to empty, so the track that clips it is 100 units tall and the fill's
        # visible height is the meter's value; the border is drawn around the track.
        obj("Border", rect=rt(anchorMin=[0, 0.5], anchorMax=[0, 0.5], size=[200, 108], pos=[240, 0]), comps=[
            image("bar_frame", color="#0d1117", type_="Sliced", raycast=False)]),
        obj("Frame", rect=rt(anchorMin=[0, 0.5], anchorMax=[0, 0.5], size=[192, 100], pos=[240, 0]), comps=[
            comp("RectClip")], children=[
            obj("Fill", id=fill_id, rect=rt(size=[192, 100]), comps=[
                image("bar_fill", color=fill_color, type_="Sliced", raycast=False)])]),
        obj("Value", rect=rt(anchorMin=[0, 0.5], anchorMax=[0, 0.5], size=[160, 90], pos=[440, 0]), comps=[
            label("75%", 52, id=label_id)]),
    ])

def item_button(name, id, icon, target_member):
    return obj(name, id=id + "Object", active=False, rect=rt(size=[190, 170]), comps=[
        image("button", color="#f5efe1", type_="Sliced", id=id + "Image"),
        comp("Button", id=id + "Click", TargetGraphic=ref(id + "Image"),
             OnClick={"listeners": [listener("zombiePlayer", target_member)]})], children=[
        obj("Icon", rect=rt(size=[130, 130]), comps=[image(icon, raycast=False, preserveAspect=True)])])

food_btn = item_button("Food Button", "foodButton", "icon_food", "UseFood")
can_btn = item_button("Can Button", "canButton", "icon_can", "UseCan")
bin_btn = item_button("Bin Button", "binButton", "icon_bin", "UseBin")
food_btn["transform"]["fields"]["anchoredPosition"] = [0, 200]
can_btn["transform"]["fields"]["anchoredPosition"] = [0, 10]
bin_btn["transform"]["fields"]["anchoredPosition"] = [0, -180]
for b, bid in ((food_btn, "foodButton"), (can_btn, "canButton"), (bin_btn, "binButton")):
    b["id"] = bid  # the survivor shows and hides the button objects

canvas = obj("Interface", rect={}, comps=[
    comp("CanvasScaler", ReferenceResolution=[1080, 1920], MatchWidthOrHeight=0),
    comp("Canvas", SortOrder=0)], children=[
    obj("Joystick Area", rect=rt(anchorMin=[0, 0], anchorMax=[1, 0.5], size=[0, 0]), comps=[
        comp("Joystick", id="joystick", Radius=130, BaseImage=ref("stickBase"), KnobImage=ref("stickKnob"))], children=[
        obj("Base", rect=rt(size=[300, 300]), comps=[image("ring", color="#ffffffa0", raycast=False, id="stickBase")]),
        obj("Knob", rect=rt(size=[130, 130]), comps=[image("knob", color="#ffffffe0", raycast=False, id="stickKnob")]),
        # A dark backing keeps the hint readable on the bright grass.
        obj("Hint", rect=rt(anchorMin=[0.5, 0], anchorMax=[0.5, 0], size=[480, 84], pos=[0, 110]), comps=[
            image("panel", color="#1c2430b0", type_="Sliced", raycast=False)], children=[
            obj("Text", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
                label("drag here to walk", 40, color="#ffffff")])])]),
    meter("Water", -40, "icon_bottle", "#3fa7ff", "waterFill", "waterLabel"),
    meter("Hunger", -190, "icon_food", "#ff9a3c", "hungerFill", "hungerLabel"),
    obj("Inventory", id="inventory", rect=rt(anchorMin=[1, 0], anchorMax=[1, 0], pivot=[1, 0], size=[250, 620], pos=[-40, 300]),
        scale=[0, 0, 0], comps=[image("panel", color="#1c2430d0", type_="Sliced")], children=[food_btn, can_btn, bin_btn]),
    obj("Bag Button", rect=rt(anchorMin=[1, 0], anchorMax=[1, 0], pivot=[1, 0], size=[250, 200], pos=[-40, 70]), comps=[
        image("button", color="#ffd166", type_="Sliced", id="bagImage"),
        comp("Button", TargetGraphic=ref("bagImage"),
             OnClick={"listeners": [listener("zombiePlayer", "Openinventory")]})], children=[
        obj("Text", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[label("BAG", 64, color="#3a2a10")])]),
    obj("Tap To Start", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
        image("white", color="#0b102090"), comp("DownButton")], children=[
        obj("Title", rect=rt(size=[1000, 200], pos=[0, 520]), comps=[label("SURVIVOR", 130, color="#ffd166")]),
        obj("Hint", rect=rt(size=[900, 420], pos=[0, 300]), comps=[label(
            "Keep your water and food up.\nDrag below to walk.\nD eat   S drink   A aim the bin   E bag", 46, bold=False)]),
        obj("Tap", rect=rt(size=[900, 120], pos=[0, -330]), comps=[label("Tap to start", 72)])]),
])
objects.append(canvas)

# ---------------------------------------------------------------- zombies' health bars
# A canvas of its own, drawn under the interface: each bar floats over its zombie's head (UIConstraint), the red
# fill falls at once and the pale one trails it, and the number shows the health left.
def health_bar(n):
    def fill(color, id):
        return obj("Fill", id=id, rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
            image("bar_fill", color=color, type_="Sliced", raycast=False)])
    return obj(f"Zombie {n} Bar", id=f"bar{n}", rect=rt(size=[200, 46]), comps=[
        comp("UIConstraint", _target=ref(f"zombie{n}"), _offset=[0, 2.2]),
        comp("HealthBar", id=f"bar{n}Health", _healthCheck=ref(f"zombie{n}"), _slider=ref(f"bar{n}Slider"),
             _sliderDelay=ref(f"bar{n}Trail"), _healthText=ref(f"bar{n}Label"))], children=[
        obj("Frame", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
            image("bar_frame", color="#1c2230e0", type_="Sliced", raycast=False)]),
        obj("Trail", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[-8, -8]), comps=[
            comp("Slider", id=f"bar{n}Trail", value=1, interactable=False, FillRect=ref(f"bar{n}TrailFill"))], children=[
            fill("#c9822e", f"bar{n}TrailFill")]),
        obj("Health", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[-8, -8]), comps=[
            comp("Slider", id=f"bar{n}Slider", value=1, interactable=False, FillRect=ref(f"bar{n}Fill"))], children=[
            fill("#e5484d", f"bar{n}Fill")]),
        obj("Value", rect=rt(anchorMin=[0, 0], anchorMax=[1, 1], size=[0, 0]), comps=[
            label("100", 34, id=f"bar{n}Label")]),
    ])

objects.append(obj("Health Bars", rect={}, comps=[
    comp("CanvasScaler", ReferenceResolution=[1080, 1920], MatchWidthOrHeight=0),
    comp("Canvas", SortOrder=-1)], children=[health_bar(i + 1) for i in range(len(zombie_spots))]))

scene = {"objects": objects}

# ---------------------------------------------------------------- templates
def item_template(name, body_children):
    # The glow marks the item lying in the level: the pickup graph hides it ("glow") as the survivor takes the item.
    return {"objects": [obj(name, tag="Item", layer="Item", comps=[
        comp("SphereCollider", radius=0.8, isTrigger=True, center=[0, 0.5, 0]),
        comp("GraphRunner", Graph=asset("graphs/pickup.json"),
             Variables=[{"Name": "glow", "Kind": "Object", "Object": ref("glow")}])], children=[
        obj("Glow", id="glow", pos=[0, 0.02, 0], comps=[shape("Cylinder", Radius=0.7, Height=0.04), comp("MeshFilter"), renderer("item_glow")]),
        obj("Look", pos=[0, 0.5, 0], scale=[1.4, 1.4, 1.4], children=body_children)])]}

food_t = item_template("Food", [obj("Drumstick", comps=[shape("Sphere", Radius=0.25), comp("MeshFilter"), renderer("food", shadow=True)]),
                                obj("Bone", pos=[0.22, -0.12, 0], rot=[0, 0, 50], comps=[shape("Cylinder", Radius=0.05, Height=0.3), comp("MeshFilter"), renderer("bin")])])
can_t = item_template("Can", [obj("Tin", comps=[shape("Cylinder", Radius=0.16, Height=0.4), comp("MeshFilter"), renderer("can", shadow=True)])])
bottle_t = item_template("Bottle", [obj("Body", comps=[shape("Cylinder", Radius=0.14, Height=0.45), comp("MeshFilter"), renderer("bottle", shadow=True)]),
                                    obj("Neck", pos=[0, 0.3, 0], comps=[shape("Cylinder", Radius=0.06, Height=0.18), comp("MeshFilter"), renderer("bottle")])])
gun_t = item_template("Gun", [obj("Barrel", pos=[0, 0.05, 0.1], comps=[shape("Box", Size=[0.12, 0.14, 0.55]), comp("MeshFilter"), renderer("gun", shadow=True)]),
                              obj("Grip", pos=[0, -0.12, -0.08], rot=[15, 0, 0], comps=[shape("Box", Size=[0.1, 0.25, 0.12]), comp("MeshFilter"), renderer("gun")])])

# A zombie has 100 health. Its fall, on the killing blow: the body's parts go limp (ragdoll) with a push back and up,
# away from the survivor it faces, it stops blocking, sensing contact and walking, and it is no longer an "Enemy", so
# the survivor's gun turns to the next one. It stays down where it fell.
zombie_t = {"objects": [obj("Zombie", tag="Enemy", layer="Enemy", comps=[
    comp("Animator", Controller=asset("animation/zombie.json")),
    comp("MoveControl", id="zombieMove", MoveSpeed=1.4, Radius=0.4, SolidLayers=["Ground", "Obstacle"]),
    comp("SightSensor", Range=7, ViewAngle=110, VisibleLayers=["Player"], LineOfSight=True, ObstacleLayers=["Obstacle"]),
    comp("Rigidbody", isKinematic=True, useGravity=False),
    comp("CapsuleCollider", id="zombieCapsule", radius=0.35, height=1.8, center=[0, 0.9, 0]),
    comp("SphereCollider", id="zombieReach", radius=0.75, isTrigger=True, center=[0, 0.9, 0]),
    comp("OnTrigger", _tagFilter="Player", _onTriggerEnter={"listeners": []}, _onTriggerStay={"listeners": []}, _onTriggerExit={"listeners": []}),
    comp("HealthCheck", id="zombieHealth", MaxHealth=100, _onDamage={"listeners": []}, _onDeath={"listeners": [
        listener("zombieRagdoll", "SetRagdoll", {"bool": True}),
        listener("zombieRagdoll", "SetForce", {"localVector3": [0, 1.2, -2.2]}),
        listener("zombieCapsule", "Enabled", {"bool": False}),
        listener("zombieReach", "Enabled", {"bool": False}),
        listener("zombieMove", "Enabled", {"bool": False}),
        listener("zombieHealth", "Tag", {"string": "Untagged"})]}),
    comp("EarlyUpdateDriver"),
    comp("GraphRunner", Graph=asset("graphs/zombie.json")),
], children=[
    # The figure: its bones are built at creation, then given the parts that go limp.
    obj("Body", comps=[
        comp("SkinnedMeshRenderer", id="zombieBody", SharedMaterials=[mat("zombie"), mat("enemy_clothes"), mat("enemy_trousers")], CastsBlobShadow=True),
        comp("HumanoidRigBuilder", Body=ref("zombieBody")),
        comp("RagdollParts"),
        comp("RagdollController", id="zombieRagdoll")]),
])]}

# A bullet: a small bright ball on a body without gravity, its trigger meeting what it flies into (graphs/bullet.json).
bullet_t = {"objects": [obj("Bullet", comps=[
    shape("Sphere", Radius=0.09), comp("MeshFilter"), renderer("bullet"),
    comp("Rigidbody", mass=0.05, useGravity=False, linearDamping=0, angularDamping=0),
    comp("SphereCollider", radius=0.1, isTrigger=True),
    comp("Ammo", Lifetime=1.0),
    comp("GraphRunner", Graph=asset("graphs/bullet.json")),
])]}

def write(rel, data, header):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(header + "\n")
        f.write(json.dumps(data, indent=1))
        f.write("\n")

write("scenes/game.json", scene, "// The game: a walled yard with crates, rocks and trees, the survivor, items, zombies and the interface.")
write("templates/items/food.json", food_t, "// A food item: the survivor eats it later from the bag.")
write("templates/items/can.json", can_t, "// A can of water: the survivor drinks it later from the bag.")
write("templates/items/bottle.json", bottle_t, "// A bottle: gives the survivor a bin to throw.")
write("templates/items/gun.json", gun_t, "// The gun: the survivor holds it at once and aims at the nearest zombie.")
write("templates/zombie.json", zombie_t, "// A zombie: sees the player layer, chases what it sees, flashes the survivor on contact; shot down, it falls limp.")
write("templates/bullet.json", bullet_t, "// A bullet of the survivor's gun, handed out by the scene's pool.")
print("written")
