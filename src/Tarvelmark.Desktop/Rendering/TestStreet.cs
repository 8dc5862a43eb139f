/*
 * Builds a demonstration street from primitive meshes, flat colours and procedural patterns, with
 * no asset files. The scene registry receives Build under the scene's name, and Build places
 * ground, road, houses, trees, lamps, a dumper, barriers, a camera and a small canvas in turn. The
 * Add methods each make a parent object or road run and hand its pieces to Part, which creates an
 * object and gives it a renderer with one look. Positions are fixed numbers or follow from loops,
 * so each build gives the same street. The road's centre line is X 0, it runs along +Z, and its
 * surface is at Y 0, so moving it means moving what stands beside it.
 */
using System.Numerics;
using PMaterial = Tarvelmark.Platform.Rendering.Material;
using UiImage = Tarvelmark.Platform.UI.Image;

using Tarvelmark.Platform.Animation;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>A street built in code to look at the renderer with: houses with windows and roofs, trees, street lights,
/// a road with lane marks and kerbs, and a dumper whose bed tips. Scene "teststreet".</summary>
public static class TestStreet
{
    public const string SceneName = "teststreet";

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    // ---- looks ----

    public static class Looks
    {
        /// <summary>
        /// Used for both the straight run and the bend, so the lane marks keep one style where the
        /// two meet.
        /// </summary>
        public static readonly PMaterial Road = new() { name = "road", color = new(0.24f, 0.24f, 0.26f, 1), pattern = Pattern.LaneMarks, patternColor = new(0.95f, 0.95f, 0.9f, 1) };
        public static readonly PMaterial Kerb = new() { name = "kerb", color = new(0.72f, 0.71f, 0.68f, 1), pattern = Pattern.Concrete, patternScale = 2 };
        public static readonly PMaterial Pavement = new() { name = "pavement", color = new(0.62f, 0.6f, 0.57f, 1), pattern = Pattern.Concrete };
        public static readonly PMaterial Grass = new() { name = "grass", color = new(0.33f, 0.55f, 0.22f, 1), pattern = Pattern.Grass };
        /// <summary>
        /// Order matters: AddHouse picks an entry by remainder, so adding or moving one recolours
        /// houses along the street, and entry 1 also colours the chimneys.
        /// </summary>
        public static readonly PMaterial[] Walls =
        {
            new() { name = "wall cream", color = new(0.92f, 0.86f, 0.72f, 1), pattern = Pattern.Windows, patternColor = new(0.35f, 0.5f, 0.65f, 1) },
            new() { name = "wall brick", color = new(0.66f, 0.33f, 0.24f, 1), pattern = Pattern.Windows, patternColor = new(0.3f, 0.45f, 0.6f, 1) },
            new() { name = "wall white", color = new(0.9f, 0.9f, 0.88f, 1), pattern = Pattern.Windows, patternColor = new(0.3f, 0.42f, 0.55f, 1) },
            new() { name = "wall blue", color = new(0.55f, 0.68f, 0.8f, 1), pattern = Pattern.Windows, patternColor = new(0.25f, 0.35f, 0.5f, 1) },
        };
        /// <summary>
        /// Two entries, so even house variants get the red roof and odd ones the slate.
        /// </summary>
        public static readonly PMaterial[] Roofs =
        {
            new() { name = "roof red", color = new(0.62f, 0.2f, 0.14f, 1), pattern = Pattern.RoofTiles },
            new() { name = "roof slate", color = new(0.3f, 0.32f, 0.36f, 1), pattern = Pattern.RoofTiles },
        };
        public static readonly PMaterial Door = new() { name = "door", color = new(0.42f, 0.26f, 0.14f, 1), pattern = Pattern.Wood };
        public static readonly PMaterial Trunk = new() { name = "trunk", color = new(0.4f, 0.28f, 0.18f, 1), pattern = Pattern.Wood, patternScale = 0.5f };
        public static readonly PMaterial Leaves = new() { name = "leaves", color = new(0.22f, 0.45f, 0.17f, 1), pattern = Pattern.Leaves };
        public static readonly PMaterial Pole = new() { name = "pole", color = new(0.3f, 0.32f, 0.34f, 1), pattern = Pattern.Metal };
        public static readonly PMaterial Lamp = new() { name = "lamp", color = new(1f, 0.95f, 0.75f, 1), unlit = true };
        public static readonly PMaterial DumperPaint = new() { name = "dumper", color = new(0.95f, 0.68f, 0.08f, 1), pattern = Pattern.Metal };
        public static readonly PMaterial DumperDark = new() { name = "dumper dark", color = new(0.16f, 0.16f, 0.17f, 1), pattern = Pattern.Metal };
        public static readonly PMaterial CabGlass = new() { name = "cab glass", color = new(0.2f, 0.3f, 0.38f, 1), pattern = Pattern.Glass };
        public static readonly PMaterial Tyre = new() { name = "tyre", color = new(0.1f, 0.1f, 0.1f, 1), pattern = Pattern.Tyre, patternColor = new(0.7f, 0.7f, 0.72f, 1) };
        public static readonly PMaterial Sand = new() { name = "sand", color = new(0.82f, 0.7f, 0.45f, 1), pattern = Pattern.Sand };
        public static readonly PMaterial Barrier = new() { name = "barrier", color = new(0.85f, 0.1f, 0.08f, 1), pattern = Pattern.Stripes, patternColor = new(0.95f, 0.95f, 0.95f, 1), patternScale = 2 };
    }

    // ---- parts ----

    /// <summary>A child (or root) object drawn as <paramref name="kind"/>.</summary>
    public static SceneObject Part(Scene scene, SceneObject? parent, string name, MeshKind kind, Vector3 position, Vector3 scale, PMaterial look, Vector3 euler = default, bool shadow = false)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        // The parents that the builders here pass in are given no scale of their own, so a part's
        // scale is its size in scene units and is not stretched again.
        o.LocalScale = scale;
        // A zero turn is the default and is skipped, which leaves the rotation the object was
        // created with.
        if (euler != default) o.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.materials = new[] { look };
        // Written even when false, so a part casts a shadow only if its caller asks. Here the tree
        // crown and the dumper's chassis do, which gives one caster for each tree and dumper.
        r.castShadow = shadow;
        return o;
    }

    /// <summary>A house facing the street: walls with windows, a tiled gable roof and a door. <paramref name="faceRight"/>:
    /// the front looks towards −X.</summary>
    public static SceneObject AddHouse(Scene scene, Vector3 at, bool faceRight, int variant, float floors = 2)
    {
        var house = scene.CreateObject($"House{variant}");
        house.LocalPosition = at;
        // The door is on the local −X side, and a half turn about Y brings it round to +X. Build
        // therefore passes true for houses at X −12.5 and false for those at +12.5, so both rows
        // face the road.
        if (faceRight) house.LocalEulerAngles = new Vector3(0, 180, 0);
        // The width w runs along the street (Z) and is 8, 9 or 10; the depth d runs away from it
        // (X). The default two floors give walls 6 high.
        float w = 8 + variant % 3, d = 8, h = floors * 3f;
        // The variant must not be negative, as the remainder would then be negative too and could
        // index outside the array. Variant 5 gives width 10, wall 1 (5 % 4) and roof 1 (5 % 2).
        var wall = Looks.Walls[variant % Looks.Walls.Length];
        // Boxes are placed by their centre, so lifting this one by h / 2 stands it on the house's
        // origin, spanning 0 to h.
        Part(scene, house, "Walls", MeshKind.Box, new Vector3(0, h / 2, 0), new Vector3(d, h, w), wall);
        // Half the roof's 2.8 height is 1.4, so it rests exactly on the walls. It overhangs them
        // by 0.4 at front and back and 0.3 at each end.
        Part(scene, house, "Roof", MeshKind.Prism, new Vector3(0, h + 1.4f, 0), new Vector3(d + 0.8f, 2.8f, w + 0.6f), Looks.Roofs[variant % Looks.Roofs.Length]);
        // The front is the house's −X side before turning (facing the street at +X of a left-hand house).
        Part(scene, house, "Door", MeshKind.Box, new Vector3(-d / 2 - 0.05f, 1.1f, 0), new Vector3(0.12f, 2.2f, 1.2f), Looks.Door);
        // Spans h + 1.5 to h + 3.1, so its foot is sunk below the roof's top at h + 2.8 and 0.3
        // shows above it. It keeps the brick look whatever the walls are.
        Part(scene, house, "Chimney", MeshKind.Box, new Vector3(1.5f, h + 2.3f, w * 0.25f), new Vector3(0.7f, 1.6f, 0.7f), Looks.Walls[1]);
        return house;
    }

    public static SceneObject AddTree(Scene scene, Vector3 at, float size = 1)
    {
        var tree = scene.CreateObject("Tree");
        tree.LocalPosition = at;
        // Size multiplies offsets as well as scales, so the pieces still overlap at any size. At
        // size 1 the trunk spans 0 to 2.4, the crown 2.0 to 4.6 and the top 4.0 to 5.8.
        Part(scene, tree, "Trunk", MeshKind.Cylinder, new Vector3(0, 1.2f * size, 0), new Vector3(0.35f, 2.4f, 0.35f) * size, Looks.Trunk);
        Part(scene, tree, "Crown", MeshKind.Sphere, new Vector3(0, 3.3f * size, 0), new Vector3(2.8f, 2.6f, 2.8f) * size, Looks.Leaves, shadow: true);
        Part(scene, tree, "Top", MeshKind.Cone, new Vector3(0, 4.9f * size, 0), new Vector3(1.8f, 1.8f, 1.8f) * size, Looks.Leaves);
        return tree;
    }

    /// <summary>A street light whose arm reaches out over the road towards +X (turned by <paramref name="yaw"/>).</summary>
    public static SceneObject AddLamp(Scene scene, Vector3 at, float yaw)
    {
        var lamp = scene.CreateObject("StreetLight");
        lamp.LocalPosition = at;
        lamp.LocalEulerAngles = new Vector3(0, yaw, 0);
        Part(scene, lamp, "Pole", MeshKind.Cylinder, new Vector3(0, 3, 0), new Vector3(0.16f, 6, 0.16f), Looks.Pole);
        Part(scene, lamp, "Arm", MeshKind.Box, new Vector3(0.7f, 5.9f, 0), new Vector3(1.5f, 0.1f, 0.12f), Looks.Pole);
        Part(scene, lamp, "Head", MeshKind.Box, new Vector3(1.4f, 5.8f, 0), new Vector3(0.6f, 0.18f, 0.3f), Looks.Pole);
        // Reaches down to 5.67 while the head ends at 5.71, so a thin strip of the bulb shows
        // beneath it.
        Part(scene, lamp, "Bulb", MeshKind.Box, new Vector3(1.4f, 5.7f, 0), new Vector3(0.45f, 0.06f, 0.22f), Looks.Lamp);
        return lamp;
    }

    /// <summary>A dumper built from primitives, facing +Z, with its bed on a pivot ("DumperAnim") that an animator can tip.</summary>
    public static SceneObject AddDumper(Scene scene, Vector3 at, bool tipping)
    {
        var dumper = scene.CreateObject("Dumper");
        dumper.Tag = "Player";
        dumper.LocalPosition = at;
        Part(scene, dumper, "Chassis", MeshKind.Box, new Vector3(0, 1.0f, 0), new Vector3(2.3f, 0.5f, 6f), Looks.DumperDark, shadow: true);
        Part(scene, dumper, "Cab", MeshKind.Box, new Vector3(0, 2.0f, 2.1f), new Vector3(2.3f, 1.5f, 1.7f), Looks.DumperPaint);
        // The glass panes are thin boxes set slightly proud of the cab: its front is at Z 2.95 and
        // this pane reaches 2.995. Set flush or deeper, they would flicker against the paint or
        // vanish inside it. Moving or resizing the cab means moving them too.
        Part(scene, dumper, "Windscreen", MeshKind.Box, new Vector3(0, 2.25f, 2.97f), new Vector3(2.0f, 0.8f, 0.05f), Looks.CabGlass);
        Part(scene, dumper, "SideWindowL", MeshKind.Box, new Vector3(1.16f, 2.25f, 2.2f), new Vector3(0.04f, 0.7f, 1.1f), Looks.CabGlass);
        Part(scene, dumper, "SideWindowR", MeshKind.Box, new Vector3(-1.16f, 2.25f, 2.2f), new Vector3(0.04f, 0.7f, 1.1f), Looks.CabGlass);
        Part(scene, dumper, "Bumper", MeshKind.Box, new Vector3(0, 0.85f, 3.05f), new Vector3(2.4f, 0.3f, 0.15f), Looks.DumperDark);
        Part(scene, dumper, "Hood", MeshKind.Wedge, new Vector3(0, 1.45f, 2.95f), new Vector3(2.2f, 0.4f, 0.3f), Looks.DumperPaint, new Vector3(0, 180, 0));

        // The bed hinges at the back of the chassis.
        var pivot = scene.CreateObject("DumperAnim", dumper);
        // Just above the chassis top (1.25) and near its rear end (−3). The bed pieces are
        // children placed forward of this point, so turning the pivot alone swings bed and load
        // together. Lying flat, the bed ends at Z 0.95, clear of the cab's back at 1.25.
        pivot.LocalPosition = new Vector3(0, 1.3f, -2.9f);
        Part(scene, pivot, "BedFloor", MeshKind.Box, new Vector3(0, 0.05f, 1.9f), new Vector3(2.4f, 0.15f, 3.9f), Looks.DumperPaint);
        Part(scene, pivot, "BedLeft", MeshKind.Box, new Vector3(1.15f, 0.6f, 1.9f), new Vector3(0.1f, 1.0f, 3.9f), Looks.DumperPaint);
        Part(scene, pivot, "BedRight", MeshKind.Box, new Vector3(-1.15f, 0.6f, 1.9f), new Vector3(0.1f, 1.0f, 3.9f), Looks.DumperPaint);
        Part(scene, pivot, "BedFront", MeshKind.Box, new Vector3(0, 0.75f, 3.8f), new Vector3(2.4f, 1.3f, 0.1f), Looks.DumperPaint);
        Part(scene, pivot, "Load", MeshKind.Sphere, new Vector3(0, 0.7f, 2.0f), new Vector3(2.1f, 0.9f, 3.4f), Looks.Sand);
        // Without tipping no Animator is added and the bed stays flat.
        if (tipping)
        {
            var anim = pivot.AddComponent<Animator>();
            anim.clips.Add(new AnimationClip
            {
                name = "tip",
                loop = true,
                tracks =
                {
                    new AnimationTrack
                    {
                        // Flat until 3 s, raised by 4.5 s, held until 6 s and flat again at 7.5 s.
                        // The first and last keys are equal, so the loop restarts without a jump.
                        // The turn about X is negative because that lifts the +Z end, the one next
                        // to the cab.
                        keys =
                        {
                            new Keyframe { time = 0, rotation = Vector3.Zero },
                            new Keyframe { time = 3f, rotation = Vector3.Zero },
                            new Keyframe { time = 4.5f, rotation = new Vector3(-38, 0, 0) },
                            new Keyframe { time = 6f, rotation = new Vector3(-38, 0, 0) },
                            new Keyframe { time = 7.5f, rotation = Vector3.Zero },
                        },
                    },
                },
            });
        }

        // The cylinder stands along Y, so a quarter turn about Z lays its axis across the dumper;
        // the middle scale is then the tyre's width. The centre height of 0.55 is half the 1.1
        // diameter, which puts the tyres on the ground.
        foreach (var (x, z) in new[] { (1.15f, 1.9f), (-1.15f, 1.9f), (1.15f, -1.6f), (-1.15f, -1.6f) })
            Part(scene, dumper, "Wheel", MeshKind.Cylinder, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.55f, 1.1f), Looks.Tyre, new Vector3(0, 0, 90));
        return dumper;
    }

    /// <summary>A straight run of road with kerbs and pavements either side, from <paramref name="z0"/> along +Z.</summary>
    public static void AddStreet(Scene scene, float z0, float length, float width = 8)
    {
        // The road piece starts at z0 and takes its size from the renderer's length and width, so
        // its scale stays 1. The boxes below are centred instead, hence their z0 + length / 2.
        var road = Part(scene, null, "Road", MeshKind.RoadPiece, new Vector3(0, 0, z0), Vector3.One, Looks.Road);
        var rr = road.GetComponent<MeshRenderer>()!;
        rr.roadLength = length;
        rr.roadWidth = width;
        float hw = width / 2;
        foreach (var side in new[] { 1f, -1f })
        {
            // For width 8 the kerb covers 4.0 to 4.3 from the centre line and the pavement 4.3 to
            // 7.3, so they meet without a gap. Both have their top at 0.15.
            Part(scene, null, "Kerb", MeshKind.Box, new Vector3(side * (hw + 0.15f), 0.0f, z0 + length / 2), new Vector3(0.3f, 0.3f, length), Looks.Kerb);
            Part(scene, null, "Pavement", MeshKind.Box, new Vector3(side * (hw + 1.8f), 0.03f, z0 + length / 2), new Vector3(3f, 0.24f, length), Looks.Pavement);
        }
    }

    // ---- the scene ----

    public static void Build(Scene scene)
    {
        // Slightly below the road's surface at Y 0, so the two planes do not fight for the same
        // depth.
        Part(scene, null, "Ground", MeshKind.Plane, new Vector3(0, -0.02f, 40), new Vector3(600, 1, 600), Looks.Grass);
        // Runs from Z −60 to 140, which is where the bend below begins; change one and the other
        // must follow.
        AddStreet(scene, -60, 200);

        // The street bends right at its far end.
        var bend = Part(scene, null, "RoadBend", MeshKind.RoadPiece, new Vector3(0, 0, 140), Vector3.One, Looks.Road);
        var br = bend.GetComponent<MeshRenderer>()!;
        br.roadLength = 40; br.roadWidth = 8; br.bendDegrees = 60;

        int v = 0;
        // Twelve passes, Z −40 to 125. The left row stands 7 further on and takes the next
        // variant, so houses across from each other differ in walls, roof and width.
        for (float z = -40; z <= 130; z += 15, v++)
        {
            AddHouse(scene, new Vector3(12.5f, 0, z), faceRight: false, v);
            AddHouse(scene, new Vector3(-12.5f, 0, z + 7), faceRight: true, v + 1);
        }
        for (float z = -35; z <= 130; z += 15)
        {
            // Sine and cosine of Z serve as a repeatable variation in place of random numbers.
            // Sizes stay within 0.7 to 1.1 here and 0.85 to 1.15 on the other side; Z −35 gives
            // about 0.99 and 0.86.
            AddTree(scene, new Vector3(8.3f, 0, z + 7.5f), 0.9f + 0.2f * MathF.Sin(z));
            AddTree(scene, new Vector3(-8.3f, 0, z), 1.0f + 0.15f * MathF.Cos(z));
        }
        for (float z = -50; z <= 130; z += 25)
        {
            // A yaw of 180 turns the arm from +X to −X, so the lamps on this side also point at
            // the road. The other row is shifted by half the spacing, which puts a lamp every 12.5
            // along the street.
            AddLamp(scene, new Vector3(5.9f, 0, z), 180);
            AddLamp(scene, new Vector3(-5.9f, 0, z + 12.5f), 0);
        }

        // X −2 is the middle of the lane on the −X side, as the road spans −4 to 4.
        AddDumper(scene, new Vector3(-2f, 0, 10), tipping: true);
        // Road works ahead of it.
        for (int i = 0; i < 4; i++)
            Part(scene, null, "Barrier", MeshKind.Box, new Vector3(-2.8f + i * 0.9f, 0.5f, 24), new Vector3(0.8f, 0.5f, 0.2f), Looks.Barrier);

        var cam = scene.CreateObject("Camera");
        cam.Position = new Vector3(4.2f, 5.2f, -7f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        cam.LookAt(new Vector3(-1.8f, 1.4f, 14f));
        cam.AddComponent<Camera>().fieldOfView = 55;

        AddLabels(scene);
    }

    // A title and a speed readout, so a picture of the street shows the canvas over the scene too.
    private static void AddLabels(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The two panels sit at opposite corners of the canvas, and each offset points inwards,
        // hence the negative one for the speed panel. Both texts are fixed.
        Panel(scene, canvas, "title", new Vector2(0, 0), new Vector2(20, 20), new Vector2(330, 56), "Test street", TextAlignment.MiddleLeft);
        Panel(scene, canvas, "speed", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 70), "0 km/h", TextAlignment.MiddleCenter);
    }

    private static void Panel(Scene scene, SceneObject canvas, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, TextAlignment align)
    {
        var panel = scene.CreateObject(name, canvas);
        var rect = panel.AddComponent<UiRect>();
        // With both anchors and the pivot at one point, the panel's own corner is pinned to the
        // same corner of the canvas. The offset is then the margin, 20 each way, whatever the
        // panel's size.
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        var img = panel.AddComponent<UiImage>();
        img.color = new Vector4(0.08f, 0.1f, 0.13f, 0.8f);
        img.cornerRadius = 10;
        img.raycastTarget = false;
        var label = scene.CreateObject(name + "Text", panel);
        var lr = label.AddComponent<UiRect>();
        // Anchors at 0 and 1 stretch the label over its panel, and sizeDelta is then a difference
        // from the panel's size: the 330 wide title leaves 306 for text, at full height.
        lr.anchorMin = Vector2.Zero; lr.anchorMax = Vector2.One; lr.sizeDelta = new Vector2(-24, 0);
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 30;
        t.bold = true;
        t.alignment = align;
    }
}
