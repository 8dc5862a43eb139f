using System.Numerics;
using Raylib_cs;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using PMaterial = Tarvelmark.Platform.Rendering.Material;

namespace Tarvelmark.Desktop.Tests.Rendering;

/// <summary>The renderer in a real (small) window: small scenes drawn once and their pixels read back.</summary>
[Collection(WindowTests.Collection)]
public class SceneRendererWindowTests : IClassFixture<RendererWindow>
{
    private readonly RendererWindow _window;

    public SceneRendererWindowTests(RendererWindow window) => _window = window;

    private const int W = RendererWindow.W, H = RendererWindow.H;

    private static PMaterial Flat(float r, float g, float b) => new() { color = new Vector4(r, g, b, 1) };

    private static SceneObject Part(Scene s, MeshKind kind, Vector3 at, Vector3 size, PMaterial look, Vector3 euler = default)
    {
        var o = s.CreateObject(kind.ToString());
        o.LocalPosition = at;
        o.LocalScale = size;
        o.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.materials = new[] { look };
        return o;
    }

    /// <summary>Builds the scene with a camera at the origin looking along +Z, draws one frame and returns its picture.</summary>
    private static Raylib_cs.Image Draw(Action<Scene> build, Action<SceneRenderer>? setup = null, float scale = 1f, ViewStretch stretch = ViewStretch.Blit)
    {
        var reg = new SceneRegistry();
        reg.Register("rendertest", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
            build(s);
        });
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("rendertest");
        stepper.Frame();
        using var renderer = new SceneRenderer();
        using var view = new ScaledView { Stretch = stretch };
        setup?.Invoke(renderer);
        return Grab(renderer, view, world.ActiveScene!, scale);
    }

    // One frame of the view over the whole window, read back before it is shown.
    private static Raylib_cs.Image Grab(SceneRenderer renderer, ScaledView view, Scene scene, float scale) =>
        PictureChecks.Capture(() => view.Draw(renderer, scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scale));

    private void InWindow(Action test)
    {
        Assert.True(_window.Open, "no window could be opened");
        test();
    }

    private static Vector3 At(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    private static Vector3 Centre(Raylib_cs.Image image) => At(image, W / 2, H / 2);

    [WindowFact]
    public void EveryProgramCompiles() => InWindow(() =>
    {
        using var renderer = new SceneRenderer();
        renderer.CompileAll();
        Assert.Empty(renderer.ShaderFailures);
    });

    [WindowFact]
    public void APartInFrontIsDrawnInItsLitColourAndOneBeyondTheReachIsNot() => InWindow(() =>
    {
        var near = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(4), Flat(0.9f, 0.1f, 0.1f)));
        var far = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 300), new Vector3(80), Flat(0.9f, 0.1f, 0.1f)), r => r.DrawDistance = 200);
        try
        {
            var c = Centre(near);
            Assert.True(c.X > 0.3f && c.X > 2 * c.Y && c.X > 2 * c.Z, $"the red box reads as {c}");
            var sky = Centre(far);
            Assert.True(sky.Z > sky.X, $"beyond the reach the picture should show sky, got {sky}");
        }
        finally { Raylib.UnloadImage(near); Raylib.UnloadImage(far); }
    });

    // A smaller view is stretched over the whole window, in each way the same: the same colours where they were,
    // no empty border, nothing of the picture before it showing through. At 0.7 the rows and columns repeated are
    // not every other one: the nearest pixel must be the one the GL's blit picks.
    [WindowTheory]
    [InlineData(ViewStretch.Blit, 0.5f)]
    [InlineData(ViewStretch.BlitAfterClear, 0.5f)]
    [InlineData(ViewStretch.Quad, 0.5f)]
    [InlineData(ViewStretch.BgraBlit, 0.5f)]
    [InlineData(ViewStretch.ReadBack, 0.5f)]
    [InlineData(ViewStretch.Blit, 0.7f)]
    [InlineData(ViewStretch.ReadBack, 0.6f)]
    [InlineData(ViewStretch.ReadBack, 0.7f)]
    [InlineData(ViewStretch.ReadBack, 0.8f)]
    [InlineData(ViewStretch.ReadBack, 0.9f)]
    public void ASmallerViewFillsTheWindowAsTheFullOneDoes(ViewStretch stretch, float scale) => InWindow(() =>
    {
        void Scene(Scene s) => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(4), Flat(0.9f, 0.1f, 0.1f));
        var full = Draw(Scene);
        // cleared before it is stretched: nothing of an earlier frame can show
        var half = Draw(Scene, scale: scale, stretch: ViewStretch.BlitAfterClear);
        // what the window held before: frames of a wholly different colour, in both of its buffers
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Green);
            Raylib.EndDrawing();
        }
        var other = Draw(Scene, scale: scale, stretch: stretch);
        try
        {
            foreach (var (x, y) in new[] { (W / 2, H / 2), (2, 2), (W - 3, H - 3), (W - 3, 2) })
            {
                var a = At(full, x, y);
                var b = At(half, x, y);
                Assert.True(Vector3.Distance(a, b) < 0.08f, $"at {x},{y} the full view reads {a}, the half one {b}");
            }
            Assert.Equal(0, PictureChecks.Differing(half, other, 2));
        }
        finally { Raylib.UnloadImage(full); Raylib.UnloadImage(half); Raylib.UnloadImage(other); }
    });

    // The fog closes in with depth: the same colour is nearer the horizon's far away than close up.
    [WindowFact]
    public void FarPartsFadeIntoTheFog() => InWindow(() =>
    {
        var look = Flat(0.1f, 0.1f, 0.6f);
        var near = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 12), new Vector3(6), look), r => r.DrawDistance = 200);
        var far = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 175), new Vector3(90), look), r => r.DrawDistance = 200);
        try
        {
            var clear = Draw(_ => { });
            try
            {
                var horizon = At(clear, W / 2, H / 2);
                float dn = Vector3.Distance(Centre(near), horizon), df = Vector3.Distance(Centre(far), horizon);
                Assert.True(df < dn * 0.5f, $"near {Centre(near)} far {Centre(far)} horizon {horizon}");
            }
            finally { Raylib.UnloadImage(clear); }
        }
        finally { Raylib.UnloadImage(near); Raylib.UnloadImage(far); }
    });

    // A wall hundreds of metres long seen slantwise spans the whole fog ramp in two triangles: where it crosses the
    // middle of the view, just short of the sky's dome at half the reach, it must be as fogged as a small plate of the
    // same colour just in front of it.
    [WindowFact]
    public void AWideSlantedWallIsAsFoggedAsASmallPartAtTheSameDistance() => InWindow(() =>
    {
        var look = Flat(0.8f, 0.2f, 0.1f);
        var turn = new Vector3(0, 60, 0);
        void Wall(Scene s) => Part(s, MeshKind.Box, new Vector3(0, 0, 98), new Vector3(600, 60, 0.2f), look, turn);
        var wide = Draw(Wall, r => r.DrawDistance = 200);
        var small = Draw(s => { Wall(s); Part(s, MeshKind.Box, new Vector3(0, 0, 97.6f), new Vector3(6, 6, 0.2f), look, turn); }, r => r.DrawDistance = 200);
        var near = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(6, 6, 0.2f), look, turn));
        try
        {
            var w = Centre(wide);
            var p = Centre(small);
            Assert.True(Vector3.Distance(Centre(near), p) > 0.05f, $"no fog at 98 m: {p} against {Centre(near)} near by");
            Assert.True(Vector3.Distance(w, p) < 0.015f, $"the wide wall reads {w}, the small plate {p}");
        }
        finally { Raylib.UnloadImage(wide); Raylib.UnloadImage(small); Raylib.UnloadImage(near); }
    });

    // Two plates facing the camera, one tilted towards the sun (which stands high) and one away from it.
    [WindowFact]
    public void AFaceTurnedToTheSunIsBrighterThanOneTurnedAway() => InWindow(() =>
    {
        var look = Flat(0.7f, 0.7f, 0.7f);
        var image = Draw(s =>
        {
            Part(s, MeshKind.Plane, new Vector3(-2.5f, 0, 10), new Vector3(4, 1, 4), look, new Vector3(-45, 0, 0));
            Part(s, MeshKind.Plane, new Vector3(2.5f, 0, 10), new Vector3(4, 1, 4), look, new Vector3(-135, 0, 0));
        });
        try
        {
            float up = At(image, W / 2 + 45, H / 2).Length(), down = At(image, W / 2 - 45, H / 2).Length();
            Assert.True(up > down * 1.3f, $"sunlit {up}, turned away {down}");
        }
        finally { Raylib.UnloadImage(image); }
    });

    // A checker of one-metre squares on the side of a box 8 m long, turned to face the camera: eight squares across
    // whichever axis of the box the face spans. A nearer box, drawn first with a program that reads other values
    // from the same mesh, must not disturb it.
    [WindowFact]
    public void PatternsKeepTheirSizeInMetresOnEveryFace() => InWindow(() =>
    {
        var look = new PMaterial { color = new Vector4(0.9f, 0.9f, 0.9f, 1), pattern = Pattern.Checker, patternColor = new Vector4(0.1f, 0.1f, 0.1f, 1), unlit = true };
        var grass = new PMaterial { color = new Vector4(0.3f, 0.6f, 0.2f, 1), pattern = Pattern.Grass };
        var image = Draw(s =>
        {
            Part(s, MeshKind.Box, new Vector3(0.5f, 0, 9), new Vector3(1, 1.5f, 8), look, new Vector3(0, 90, 0));
            Part(s, MeshKind.Box, new Vector3(0, 2.2f, 6), new Vector3(2, 0.5f, 1), grass);
        });
        try
        {
            int runs = 0;
            bool? light = null;
            for (int x = 0; x < W; x++)
            {
                var c = At(image, x, H / 2 + 3);
                bool l = c.X > 0.8f, d = c.X < 0.3f;
                if (!l && !d) continue; // sky or an edge
                if (light != l) runs++;
                light = l;
            }
            Assert.Equal(8, runs);
        }
        finally { Raylib.UnloadImage(image); }
    });
    // Cab glass seen from the side the sun does not reach still reads as light blue glass, not a dark slab.
    [WindowFact]
    public void GlassKeepsItsColourOnItsShadedSide() => InWindow(() =>
    {
        var glass = new PMaterial { color = new Vector4(0x6e / 255f, 0xa8 / 255f, 0xcf / 255f, 1), pattern = Pattern.Glass };
        var image = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f), glass),
            r => r.SunDirection = Vector3.Normalize(new Vector3(0, 0.8f, 0.6f)));
        try
        {
            var c = Centre(image);
            Assert.True(c.Length() > 0.6f * new Vector3(glass.color.X, glass.color.Y, glass.color.Z).Length() && c.Z > c.X, $"the glass reads as {c}");
        }
        finally { Raylib.UnloadImage(image); }
    });

    // Stripes about a pixel apart blend into one even colour rather than into bands of either.
    [WindowFact]
    public void StripesFinerThanAPixelBlendEvenly() => InWindow(() =>
    {
        var look = new PMaterial { color = new Vector4(0.9f, 0.1f, 0.1f, 1), pattern = Pattern.Stripes, patternColor = new Vector4(0.1f, 0.1f, 0.9f, 1), patternScale = 30 };
        var image = Draw(s => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f), look));
        try
        {
            float lo = 1, hi = 0;
            for (int y = H / 2 - 12; y < H / 2 + 12; y++)
                for (int x = W / 2 - 12; x < W / 2 + 12; x++)
                {
                    float red = At(image, x, y).X;
                    lo = MathF.Min(lo, red); hi = MathF.Max(hi, red);
                }
            Assert.True(hi - lo < 0.15f, $"red runs from {lo} to {hi}");
        }
        finally { Raylib.UnloadImage(image); }
    });
    // Past the near range the grain gives way to its average: the surface turns even, and no lighter or darker than
    // it was, so no seam shows where the grain ends.
    [WindowTheory]
    [InlineData(Pattern.Asphalt)]
    [InlineData(Pattern.Grass)]
    [InlineData(Pattern.Windows)]
    public void GrainBeyondTheNearRangeFadesToItsAverage(Pattern pattern) => InWindow(() =>
    {
        var look = new PMaterial { color = new Vector4(0.5f, 0.5f, 0.5f, 1), pattern = pattern, patternScale = pattern == Pattern.Grass ? 20 : 0 };
        // A wall facing the camera, its window grid well to one side so the patch sampled is plain wall.
        void Build(Scene s) => Part(s, MeshKind.Box, new Vector3(0, 0, 10), new Vector3(12, 12, 0.2f), look);
        var grained = Draw(Build, r => r.NearDetail = 0);
        var even = Draw(Build, r => r.NearDetail = 1);
        try
        {
            static (float Mean, float Spread) Patch(Raylib_cs.Image image)
            {
                float sum = 0, lo = 1, hi = 0;
                int n = 0;
                for (int y = H / 2 - 6; y < H / 2 + 6; y++)
                    for (int x = W / 2 - 6; x < W / 2 + 6; x++, n++)
                    {
                        float v = At(image, x, y).Y;
                        sum += v; lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
                    }
                return (sum / n, hi - lo);
            }
            var (gm, gs) = Patch(grained);
            var (em, es) = Patch(even);
            Assert.True(gs > 0.02f, $"{pattern} up close shows no grain (spread {gs})");
            Assert.True(es < 0.01f, $"{pattern} past the near range still varies by {es}");
            Assert.True(MathF.Abs(gm - em) < 0.06f, $"{pattern} brightens or darkens where its grain ends: {gm} against {em}");
        }
        finally { Raylib.UnloadImage(grained); Raylib.UnloadImage(even); }
    });

    [WindowFact]
    public void LeavingOutWhatTheSkyCoversLeavesThePictureAsItWas() => InWindow(() =>
    {
        // The eye 4.5 m over a wide ground, looking a little down: a house in front, one behind the sky's dome (half the
        // 200 m reach away), and the horizon in the middle of the picture.
        void Build(Scene s)
        {
            var cam = s.Find("Camera")!;
            cam.LocalPosition = new Vector3(0, 4.5f, 0);
            cam.LocalEulerAngles = new Vector3(4, 0, 0);
            Part(s, MeshKind.Box, new Vector3(0, -0.5f, 0), new Vector3(640, 1, 640), new PMaterial { color = new Vector4(0.4f, 0.6f, 0.3f, 1), pattern = Pattern.Grass });
            Part(s, MeshKind.Box, new Vector3(-8, 4, 40), new Vector3(8, 8, 8), Flat(0.7f, 0.3f, 0.2f));
            Part(s, MeshKind.Box, new Vector3(10, 10, 150), new Vector3(20, 20, 20), Flat(0.2f, 0.2f, 0.8f));
        }
        SceneRenderer? culling = null;
        var culled = Draw(Build, r => culling = r);
        var whole = Draw(Build, r => r.SkyCulling = false);
        try
        {
            Assert.Equal(1, culling!.LastBehindSky);
            Assert.True(culling.LastSkyRing < MeshBuilder.SkyRingHeights.Length - 1, "the dome was drawn whole");
            Assert.Equal(0, PictureChecks.Differing(culled, whole, 2));
        }
        finally { Raylib.UnloadImage(culled); Raylib.UnloadImage(whole); }
    });

    [WindowFact]
    public void DrawingTheSkyAwayFromTheSunWithTheColourAloneLeavesThePictureAsItWas() => InWindow(() =>
    {
        // The sun low ahead, its disc and glow in the picture over a ground that meets the horizon.
        var sun = Vector3.Normalize(new Vector3(0.15f, 0.25f, 1));
        void Build(Scene s)
        {
            var cam = s.Find("Camera")!;
            cam.LocalPosition = new Vector3(0, 3, 0);
            cam.LocalEulerAngles = new Vector3(-8, 0, 0);
            Part(s, MeshKind.Box, new Vector3(0, -0.5f, 0), new Vector3(640, 1, 640), Flat(0.4f, 0.6f, 0.3f));
        }
        var split = Draw(Build, r => r.SunDirection = sun);
        var whole = Draw(Build, r => { r.SunDirection = sun; r.SplitSky = false; });
        try
        {
            int differing = 0, glowing = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var c = Raylib.GetImageColor(split, x, y);
                    if (!PictureChecks.Near(c, Raylib.GetImageColor(whole, x, y), 1)) differing++;
                    if (c.R > 240 && c.G > 240) glowing++;
                }
            Assert.Equal(0, differing);
            Assert.True(glowing > 0, "the sun is not in the picture");
        }
        finally { Raylib.UnloadImage(split); Raylib.UnloadImage(whole); }
    });

    // A frame after one with a part close in front: nothing of that part's colour or depth may be left, whether the
    // view is drawn into the window or into a smaller picture of its own, and the picture is the one raylib's own
    // clear (colour and depth, the stencil kept) gives.
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ClearingTheStencilTooLeavesNothingOfTheFrameBefore(float scale) => InWindow(() =>
    {
        var reg = new SceneRegistry();
        SceneObject? near = null;
        reg.Register("rendertest", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
            Part(s, MeshKind.Box, new Vector3(0, 0, 30), new Vector3(30, 20, 1), Flat(0.2f, 0.2f, 0.8f));
            near = Part(s, MeshKind.Box, new Vector3(0, 0, 6), new Vector3(2, 2, 2), Flat(0.9f, 0.1f, 0.1f));
        });
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("rendertest");
        stepper.Frame();
        Raylib_cs.Image Frame(SceneRenderer renderer, ScaledView view) => Grab(renderer, view, world.ActiveScene!, scale);
        using var renderer = new SceneRenderer();
        using var view = new ScaledView();
        Assert.True(renderer.ClearStencil);
        // in both of the window's buffers
        for (int i = 0; i < 2; i++) Raylib.UnloadImage(Frame(renderer, view));
        near!.SetActive(false);
        stepper.Frame();
        var after = Frame(renderer, view);
        using var plain = new SceneRenderer { ClearStencil = false };
        using var plainView = new ScaledView();
        var reference = Frame(plain, plainView);
        try
        {
            var centre = Centre(after);
            Assert.True(centre.Z > centre.X + 0.2f, $"the wall behind reads {centre} where the part was");
            Assert.Equal(0, PictureChecks.Differing(after, reference, 1));
        }
        finally { Raylib.UnloadImage(after); Raylib.UnloadImage(reference); }
    });

    // Opaque parts and the sky drawn with blending off give the picture blending on gave; a see-through pane still
    // shows the wall behind it, shadows still darken the ground, and what is drawn over the view afterwards blends.
    [WindowFact]
    public void OpaquePartsDrawnUnblendedLeaveThePictureAsItWasAndSeeThroughPartsStillBlend() => InWindow(() =>
    {
        var pane = new PMaterial { color = new Vector4(0.9f, 0.1f, 0.1f, 0.5f) };
        void Build(Scene s)
        {
            var cam = s.Find("Camera")!;
            cam.LocalPosition = new Vector3(0, 3, 0);
            cam.LocalEulerAngles = new Vector3(2, 0, 0);
            Part(s, MeshKind.Box, new Vector3(0, -0.5f, 0), new Vector3(640, 1, 640), new PMaterial { color = new Vector4(0.4f, 0.6f, 0.3f, 1), pattern = Pattern.Grass });
            Part(s, MeshKind.Box, new Vector3(0, 3, 30), new Vector3(12, 6, 1), new PMaterial { color = new Vector4(0.2f, 0.2f, 0.8f, 1), pattern = Pattern.Windows, patternColor = new Vector4(0.3f, 0.4f, 0.5f, 1) });
            Part(s, MeshKind.Box, new Vector3(0, 2.6f, 12), new Vector3(2, 2, 0.1f), pane);
            Part(s, MeshKind.Box, new Vector3(-5, 1, 14), new Vector3(2, 2, 2), Flat(0.8f, 0.7f, 0.2f)).GetComponent<MeshRenderer>()!.castShadow = true;
        }
        Raylib_cs.Image Frame(bool unblended)
        {
            var reg = new SceneRegistry();
            reg.Register("rendertest", s => { s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60; Build(s); });
            var world = new World(reg);
            new FrameStepper(world).Start("rendertest").Frame();
            using var renderer = new SceneRenderer { OpaqueUnblended = unblended };
            using var view = new ScaledView();
            return PictureChecks.Capture(() =>
            {
                view.Draw(renderer, world.ActiveScene!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 1f);
                Raylib.DrawRectangle(0, 0, W / 4, H / 4, new Color(255, 255, 255, 128));
            });
        }
        var unblended = Frame(true);
        var blended = Frame(false);
        try
        {
            Assert.Equal(0, PictureChecks.Differing(unblended, blended, 1));
            var c = Centre(unblended);
            Assert.True(c.X > 0.3f && c.Z > 0.2f, $"the pane reads {c}: not the red pane over the blue wall");
        }
        finally { Raylib.UnloadImage(unblended); Raylib.UnloadImage(blended); }
    });

    // What lies beyond the sky's dome is cut before it is shaded only where the dome covers it: from a driving eye
    // the far ground and a long wall are cut; from high up, looking down, the ground and the wall beyond the dome
    // lie below the dome's lowest ring, stay in the picture and are not cut.
    [WindowTheory]
    [InlineData(4.5f, 2f, true)]
    [InlineData(60f, 20f, false)]
    public void CuttingWhatTheSkyCoversLeavesThePictureAsItWas(float height, float pitch, bool groundCut) => InWindow(() =>
    {
        void Build(Scene s)
        {
            var cam = s.Find("Camera")!;
            cam.LocalPosition = new Vector3(0, height, 0);
            cam.LocalEulerAngles = new Vector3(pitch, 0, 0);
            Part(s, MeshKind.Box, new Vector3(0, -0.5f, 0), new Vector3(640, 1, 640), new PMaterial { color = new Vector4(0.4f, 0.6f, 0.3f, 1), pattern = Pattern.Grass });
            Part(s, MeshKind.Box, new Vector3(12, 3, 170), new Vector3(2, 6, 300), Flat(0.7f, 0.3f, 0.2f));
        }
        SceneRenderer? cutting = null;
        var cut = Draw(Build, r => cutting = r);
        var whole = Draw(Build, r => r.ClipBehindSky = false);
        try
        {
            Assert.Equal(groundCut ? 2 : 0, cutting!.LastCutBatches);
            // A cut triangle is made of new corners, so the grain's cells may fall differently at a few pixels of
            // the ground, a few steps of colour each; ground cut where the dome does not cover it is thousands.
            int differing = PictureChecks.Differing(cut, whole, 1);
            Assert.True(differing <= W * H / 1000, $"{differing} pixels differ");
        }
        finally { Raylib.UnloadImage(cut); Raylib.UnloadImage(whole); }
    });

    // The occlusion buffer rests while it hides nothing, but a wall that comes in front of parts hides them again
    // within the longest rest, and from then on every frame.
    [WindowFact]
    public void TheOcclusionBufferRestsWhileItHidesNothingAndComesBackWhenItDoes() => InWindow(() =>
    {
        SceneObject? wall = null;
        var reg = new SceneRegistry();
        reg.Register("occlusiontest", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
            wall = Part(s, MeshKind.Box, new Vector3(200, 0, 10), new Vector3(12, 8, 1), Flat(0.6f, 0.5f, 0.4f));
            for (int i = 0; i < 3; i++) Part(s, MeshKind.Box, new Vector3(i * 2 - 2, 0, 25), new Vector3(1), Flat(0.2f, 0.3f, 0.9f));
        });
        var world = new World(reg);
        var stepper = new FrameStepper(world).Start("occlusiontest");
        stepper.Frame();
        using var renderer = new SceneRenderer();
        var hidden = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            if (frame == 8) wall!.LocalPosition = new Vector3(0, 0, 10);
            stepper.Frame();
            Raylib.BeginDrawing();
            renderer.Draw(world.ActiveScene!, W, H);
            Raylib.EndDrawing();
            hidden.Add(renderer.LastHiddenParts);
        }
        Assert.All(hidden.Take(8), h => Assert.Equal(0, h));
        int first = hidden.FindIndex(h => h > 0);
        Assert.InRange(first, 8, 8 + 17);
        Assert.All(hidden.Skip(first), h => Assert.Equal(3, h));
    });
}
