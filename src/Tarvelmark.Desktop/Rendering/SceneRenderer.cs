using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using RMaterial = Raylib_cs.Material;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>Draws the chosen camera's view of a scene. Create it after the window is open.
/// Every active mesh renderer is culled against the view and a distance hidden by fog, then drawn in batches of
/// the same mesh and material with one instanced call each; meshes are generated once and shared.</summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Nothing farther is drawn; the fog has closed in by then.</summary>
    public float DrawDistance { get; set; } = 200f;

    /// <summary>Round shapes farther than this (metres along the view) are drawn with fewer sides: by then they are
    /// a few dozen pixels across and inside the fog.</summary>
    public float LodDistance { get; set; } = 60f;

    /// <summary>Shadows farther than this (metres along the view) are left out; they fade out over the last quarter.
    /// Each is a blended square a software rasteriser shades whole, and far away they are a few grey pixels.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Parts whose bounds would be less than this many pixels in radius are not drawn.</summary>
    public float MinPixelRadius { get; set; } = 1.5f;

    /// <summary>Whether parts behind the sky's dome are left out and the dome stops where the ground under the eye
    /// covers the view (see <see cref="SkyReach"/>); the picture is the same either way.</summary>
    public bool SkyCulling { get; set; } = true;

    /// <summary>Whether the sky's dome away from the sun is drawn by a program that only blends its colour (see
    /// <see cref="SkyDomeSplit"/>); the picture is the same either way.</summary>
    public bool SplitSky { get; set; } = true;

    /// <summary>Whether parts hidden behind nearer walls are left out (see <see cref="OcclusionBuffer"/>). Where it
    /// hides less than <see cref="OcclusionPays"/> of the parts in view, it rests for a few frames, longer each time
    /// it is tried again and still does not pay, and every frame again once it does; the picture is the same either
    /// way.</summary>
    public bool OcclusionCulling { get; set; } = true;

    /// <summary>The share of the parts in view the occlusion buffer must hide to be used on the next frame too.
    /// Measured on llvmpipe in the levels it hid a few parts in a hundred and cost 0.05 to 0.13 ms a frame, more than
    /// their drawing; in the test town it hides most of them. 0 uses it every frame.</summary>
    public float OcclusionPays { get; set; } = 0.125f;

    // Frames the occlusion buffer rests at most before it is tried again.
    private const int MaxOcclusionRest = 16;

    private int _occlusionRest, _occlusionWait;

    /// <summary>Metres within which asphalt, grass and walls get their fine grain, 0 for everywhere. Past it those
    /// pixels take the grain's average and skip the noise. Measured on llvmpipe it gains nothing that shows beside the
    /// run-to-run spread, so the grain stays everywhere; kept for slower pixels. The pattern programs are compiled
    /// again after it changes.</summary>
    public float NearDetail
    {
        get => _nearDetail;
        set
        {
            if (value == _nearDetail) return;
            _nearDetail = value;
            UnloadPatterns();
        }
    }

    private float _nearDetail;

    /// <summary>Walls farther than this (metres along the view) are not drawn into the occlusion buffer, nor more
    /// than <see cref="MaxOccluders"/> of the nearest.</summary>
    public float OccluderDistance { get; set; } = 120f;
    public int MaxOccluders { get; set; } = 64;

    // Parts wider than this (square metres seen from above) are backdrop: ground planes and long roads.
    private const float BackdropArea = 2500f;

    /// <summary>Direction towards the sun.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));

    /// <summary>Parts drawn and instanced calls made by the last frame.</summary>
    public int LastDrawnParts { get; private set; }
    public int LastBatches { get; private set; }

    /// <summary>The ring of the sky's dome (an index of <see cref="MeshBuilder.SkyRingHeights"/>) the last frame drew
    /// it down to: the wide ground under the eye covers the view below it (see <see cref="SkyReach"/>).</summary>
    public int LastSkyRing { get; private set; }

    /// <summary>Parts in view left out by the last frame because they lie behind the sky's dome.</summary>
    public int LastBehindSky { get; private set; }

    /// <summary>Parts in view left out by the last frame because walls hid them.</summary>
    public int LastHiddenParts { get; private set; }

    /// <summary>Seconds the last frame spent choosing and sorting parts, before any drawing.</summary>
    public double LastCollectSeconds { get; private set; }

    /// <summary>Triangles submitted between two flushes of the GL, 0 for none (the default). A software rasteriser
    /// starts shading only when the picture is flushed; flushing during the frame lets it shade while this thread
    /// goes on submitting, but each flush makes it store and reload the picture's tiles and wait for its threads.
    /// Measured on llvmpipe with the machine busy and with two cores, the frame was faster without (a fifth in the
    /// menu, a few per cent in the levels and the test town), so it is left for experiments.</summary>
    public int FlushTriangles { get; set; }

    /// <summary>Flushes made and triangles submitted by the last frame.</summary>
    public int LastFlushes { get; private set; }
    public int LastTriangles { get; private set; }

    private int _sinceFlush, _flushes, _triangles;

    private readonly Shader? _shadow, _sky, _skyPlain;
    private RMaterial _shadowMat, _skyMat, _skyPlainMat;
    private readonly int[] _shadowLoc, _skyLoc, _skyPlainLoc;
    private readonly int _shadowFade = -1;
    private readonly Dictionary<Pattern, LitShader> _lit = new();
    private readonly MeshCache _meshes = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _used = new();
    private readonly List<Batch> _blended = new();
    private readonly Batch _shadows = new(default, default);
    private readonly Mesh _skyMesh;
    private bool _disposed;

    public SceneRenderer()
    {
        _shadow = Load("shadow", Shaders.ShadowVertex, Shaders.ShadowFragment, instanced: true);
        _sky = Load("sky", Shaders.SkyVertex, Shaders.SkyFragment, instanced: false);
        // Without it the whole dome is drawn by the sky's own program, as it looks the same.
        _skyPlain = _sky != null ? Load("plain sky", Shaders.SkyPlainVertex, Shaders.SkyPlainFragment, instanced: false) : null;
        _shadowLoc = _shadow is { } sh ? EnvironmentLocations(sh) : Array.Empty<int>();
        _skyLoc = _sky is { } sk ? EnvironmentLocations(sk) : Array.Empty<int>();
        _skyPlainLoc = _skyPlain is { } sp ? EnvironmentLocations(sp) : Array.Empty<int>();
        if (_skyPlain is { } s3) _skyPlainMat = MaterialFor(s3);
        if (_shadow is { } s1) { _shadowMat = MaterialFor(s1); _shadowFade = Raylib.GetShaderLocation(s1, "fade"); }
        if (_sky is { } s2) _skyMat = MaterialFor(s2);
        _skyMesh = MeshCache.Upload(MeshBuilder.SkyDome());
    }

    /// <summary>Programs the driver refused, by name ("sky", "shadow" or a pattern). Parts of a refused pattern are
    /// drawn in their plain colour; a refused sky or shadow program leaves those out.</summary>
    public IReadOnlyList<string> ShaderFailures => _failures;

    private readonly List<string> _failures = new();

    private Shader? Load(string name, string vertex, string fragment, bool instanced)
    {
        var sh = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A refused program comes back empty or as raylib's own default, whose locations must not be touched.
        if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
        {
            _failures.Add(name);
            return null;
        }
        if (instanced) unsafe { sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform"); }
        return sh;
    }

    /// <summary>Compiles the program of every pattern now rather than the first time one is drawn, which would
    /// stall that frame.</summary>
    public void CompileAll()
    {
        foreach (var p in Enum.GetValues<Pattern>()) LitFor(p);
    }

    /// <summary>Compiles one pattern's program not yet compiled, for frames with time to spare (a loading screen);
    /// false when all are.</summary>
    public bool CompileNext()
    {
        foreach (var p in Enum.GetValues<Pattern>())
            if (!_lit.ContainsKey(p)) { LitFor(p); return true; }
        return false;
    }

    // Compiled the first time a pattern is drawn.
    private LitShader LitFor(Pattern p)
    {
        if (_lit.TryGetValue(p, out var l)) return l;
        if (Load(p.ToString(), Shaders.LitVertex(p), Shaders.LitFragment(p, NearDetail), instanced: true) is { } sh)
        {
            l = new LitShader(sh);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "shininess"), Shaders.ShininessOf(p), ShaderUniformDataType.Float);
        }
        else if (p != Pattern.None) l = LitFor(Pattern.None);
        else throw new InvalidOperationException("the graphics driver refused the scene's plain shader program");
        return _lit[p] = l;
    }

    private void UnloadPatterns()
    {
        foreach (var l in _lit.Values.Distinct()) Raylib.UnloadShader(l.Shader);
        _lit.Clear();
    }

    private static RMaterial MaterialFor(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    // ---- frame ----

    public void Draw(Scene scene, int width, int height)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(SceneRenderer));
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        if (scene.World is { } world) world.Context.ViewAspect = aspect;
        var reg = RenderRegistry.Of(scene);
        var view = ViewFor(scene, reg);
        LastSkyRing = MeshBuilder.SkyRingHeights.Length - 1;
        float reach = MathF.Min(view.Far, DrawDistance);
        var viewProjection = Matrix4x4.CreateLookAt(view.Position, view.Position + view.Forward, view.Up)
            * Frustum.Projection(view.FieldOfView, aspect, view.Near, reach);
        var frustum = new Frustum(viewProjection);

        // The sky's dome reaches down to where its colour has become the ground's, and that is the colour below it.
        bool counting = Counting;
        Clear(counting ? new Color(0, 0, 0, 255) : ToColor(_sky != null ? Shaders.Ground : Shaders.Horizon));
        LayCover(width, height);
        if (counting) Rlgl.SetBlendMode(BlendMode.Additive);
        var cam = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(view.Near, 0.1f), reach + 20f);
        Raylib.BeginMode3D(cam);
        SetEnvironment(view.Position, reach);
        if (reg != null)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Pixels a metre covers one metre in front of the eye.
            float pixelsPerMetre = height / (2f * MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f));
            Collect(reg, frustum, viewProjection, MathF.Max(view.Near, 0.1f), view.Position, view.Forward, pixelsPerMetre, DomeRadius(reach));
            if (SkyCulling) LastSkyRing = SkyReach.LowestRing(view.Position, DomeRadius(reach), CollectionsMarshal.AsSpan(_grounds));
            LastCollectSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
            DrawBatches(view.Position, DomeRadius(reach));
        }
        // Last, behind everything: only the pixels nothing else covered pay for the sky.
        DrawSky(view.Position, reach);
        if (counting) Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000); // raylib's own defaults for whatever draws next
    }

    /// <summary>Whether the picture's stencil is cleared with its colour and depth (see
    /// <see cref="GraphicsDriver.ClearAll"/>). Nothing draws into the stencil, so the picture is the same either way.</summary>
    public bool ClearStencil { get; set; } = true;

    private void Clear(Color colour)
    {
        if (ClearStencil) GraphicsDriver.ClearAll(colour);
        else Raylib.ClearBackground(colour);
    }

    private readonly record struct View(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far);

    private static View ViewFor(Scene scene, RenderRegistry? reg)
    {
        var c = Cameras.Current(scene);
        if (c != null) return new View(c.Owner.Position, c.Owner.Forward, c.Owner.Up, c.fieldOfView, c.nearClip, c.farClip);
        // No camera: look down at the middle of everything drawn from above and behind it.
        var centre = Vector3.Zero;
        float size = 20f;
        if (reg != null && reg.ActiveRenderers.Count > 0)
        {
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var r in reg.ActiveRenderers) { var b = r.WorldBounds; min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
            centre = (min + max) * 0.5f;
            size = Math.Clamp((max - min).Length() * 0.6f, 10f, 180f);
        }
        var eye = centre + new Vector3(0, size * 0.6f, -size);
        return new View(eye, Vector3.Normalize(centre - eye), Vector3.UnitY, 60f, 0.3f, 1000f);
    }

    private void Collect(RenderRegistry reg, in Frustum frustum, in Matrix4x4 viewProjection, float near, Vector3 eye, Vector3 forward, float pixelsPerMetre, float domeRadius)
    {
        bool sky = _sky != null && SkyCulling;
        int behindSky = 0;
        foreach (var b in _used) { b.Count = 0; b.LargestArea = 0; b.LowestY = float.MaxValue; b.Farthest = 0; }
        _used.Clear();
        _blended.Clear();
        _shadows.Count = 0;
        int parts = 0;
        float lodDepth = LodDistance, minRadius = MinPixelRadius / pixelsPerMetre;
        IReadOnlyList<MeshRenderer> renderers = reg.ActiveRenderers;
        if (StillIndex)
        {
            _still.Update(reg);
            _gathered.Clear();
            _still.Gather(frustum, _gathered);
            renderers = _gathered;
        }
        else _still.Forget();
        _candidates.Clear();
        _occluders.Clear();
        _grounds.Clear();
        bool occluding = OcclusionCulling && _occlusionRest == 0;
        if (OcclusionCulling && _occlusionRest > 0) _occlusionRest--;
        float occluderDepth = OccluderDistance;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var bounds = r.WorldBounds;
            if (r.castShadow) AddShadow(r, bounds, frustum, eye, forward);
            // Outside the view, beyond the fog (the view's far side) or smaller than a few pixels: skip.
            if (!frustum.Intersects(bounds)) continue;
            float depth = Vector3.Dot(bounds.Center - eye, forward);
            if (bounds.Extents.Length() < minRadius * depth) continue;
            if (sky && SkyReach.BehindDome(bounds, eye, domeRadius)) { behindSky++; continue; }
            var look = MaterialKey.Of(r.material);
            _candidates.Add(new Candidate(r, bounds, depth, look));
            if (sky && IsGround(r, bounds, look)) _grounds.Add(bounds);
            if (occluding && depth < occluderDepth && IsOccluder(r, bounds, look)) _occluders.Add((depth, r));
        }
        bool occlusion = _occluders.Count > 0;
        if (occlusion)
        {
            _occluders.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _occlusion.Begin(viewProjection, near);
            for (int i = 0; i < _occluders.Count && i < MaxOccluders; i++) _occlusion.AddBox(_occluders[i].Renderer.Owner.WorldMatrix);
        }
        int hidden = 0;
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(_candidates))
        {
            var r = c.Renderer;
            var bounds = c.Bounds;
            if (occlusion && !_occlusion.MayShow(bounds.Min, bounds.Max)) { hidden++; continue; }
            var key = new BatchKey(_meshes.IdFor(r, c.Depth > lodDepth), c.Look);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key, _meshes.Get(key.Mesh));
            if (batch.Count == 0) { _used.Add(batch); if (key.Material.Color.W < 0.999f) _blended.Add(batch); }
            batch.Add(Matrix4x4.Transpose(r.Owner.WorldMatrix), Vector3.DistanceSquared(eye, bounds.Center));
            var size = bounds.Max - bounds.Min;
            batch.LargestArea = MathF.Max(batch.LargestArea, size.X * size.Z);
            batch.LowestY = MathF.Min(batch.LowestY, bounds.Min.Y);
            batch.Farthest = MathF.Max(batch.Farthest, c.Depth + Vector3.Dot(bounds.Extents, Vector3.Abs(forward)));
            parts++;
        }
        if (occluding) RestOcclusion(hidden, _candidates.Count);
        // Near to far, so the depth test spares the pixels hidden behind (a software rasteriser pays for each one).
        // Ground and roads cover half the picture and are covered by nearly everything else: they go last, the
        // widest last of all, so the pixels hidden under houses, kerbs and vehicles are never shaded.
        foreach (var b in _used)
        {
            b.SortNearFirst();
            b.Order = b.LargestArea > BackdropArea ? 1e12f + b.LargestArea : b.Keys[0];
        }
        _used.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        LastDrawnParts = parts;
        LastHiddenParts = hidden;
        LastBehindSky = behindSky;
        LastBatches = _used.Count;
    }

    // Used every frame while it hides enough; otherwise rested for twice as many frames as the last time, up to the most.
    private void RestOcclusion(int hidden, int inView)
    {
        if (OcclusionPays <= 0 || (hidden > 0 && hidden >= OcclusionPays * inView)) _occlusionWait = 0;
        else _occlusionWait = Math.Clamp(_occlusionWait * 2, 1, MaxOcclusionRest);
        _occlusionRest = _occlusionWait;
    }

    /// <summary>A part in view: its bounds, its depth along the view and its look.</summary>
    private readonly record struct Candidate(MeshRenderer Renderer, Bounds Bounds, float Depth, MaterialKey Look);

    /// <summary>Whether the parts that stand still are looked up in a grid (see <see cref="StillParts"/>) rather than
    /// each tested every frame; the picture is the same either way.</summary>
    public bool StillIndex { get; set; } = true;

    /// <summary>Parts of the grid checked each frame, in turn, for a shape changed since they went in (see
    /// <see cref="StillParts.RechecksPerFrame"/>).</summary>
    public int StillRechecks
    {
        get => _still.RechecksPerFrame;
        set => _still.RechecksPerFrame = value;
    }

    private readonly StillParts _still = new();
    private readonly List<MeshRenderer> _gathered = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly List<Candidate> _candidates = new();
    private readonly List<(float Depth, MeshRenderer Renderer)> _occluders = new();
    private readonly List<Bounds> _grounds = new();

    // Wide, flat, opaque and unturned: the bounds are the surface the sky's dome may stop at (see SkyReach).
    private static bool IsGround(MeshRenderer r, in Bounds b, in MaterialKey look)
    {
        var size = b.Max - b.Min;
        return size.X * size.Z > BackdropArea && size.Y <= 2f && look.Color.W >= 0.999f
            && SkyReach.BoundsAreItsShape(r.mesh, r.Owner.WorldMatrix);
    }

    // Solid boxes the size of a wall: opaque, at least a storey high and a few metres wide. Smaller ones hide little
    // and cost as much to draw into the buffer.
    private static bool IsOccluder(MeshRenderer r, in Bounds b, in MaterialKey look)
    {
        if (r.mesh != MeshKind.Box || look.Color.W < 0.999f) return false;
        var size = b.Max - b.Min;
        return size.Y >= 2f && MathF.Max(size.X, size.Z) >= 3f && size.X * size.Z < BackdropArea;
    }

    // A soft disc on the ground under the part, sized to its footprint.
    private void AddShadow(MeshRenderer r, in Bounds b, in Frustum frustum, Vector3 eye, Vector3 forward)
    {
        var c = b.Center;
        if (Vector3.Dot(c - eye, forward) > ShadowDistance) return;
        float ground = GroundUnder(r.Owner.Parent, b);
        var size = b.Max - b.Min;
        var half = new Vector3(size.X * 0.575f + 0.35f, 0.01f, size.Z * 0.575f + 0.35f);
        var at = new Vector3(c.X, ground + 0.03f, c.Z);
        if (!frustum.Intersects(new Bounds(at - half, at + half))) return;
        var m = Matrix4x4.CreateScale(half.X * 2, 1f, half.Z * 2) * Matrix4x4.CreateTranslation(at);
        _shadows.Add(Matrix4x4.Transpose(m), 0);
    }

    // The lowest point among the caster and its siblings (a chassis and its wheels, a crown and its trunk) stands on the ground.
    private static float GroundUnder(SceneObject? parent, in Bounds fallback)
    {
        float low = fallback.Min.Y;
        if (parent == null) return low;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GetComponent<MeshRenderer>();
            if (r != null && r.IsActiveAndEnabled) low = MathF.Min(low, r.WorldBounds.Min.Y);
        }
        return low;
    }

    // Raylib's instanced call makes, fills and deletes a buffer of matrices and unbinds the program each time. Measured
    // on llvmpipe in the levels, neither drew the batches measurably faster on this thread (about 0.9 ms for 33 calls):
    // one buffer of the frame's matrices kept between frames, the program left bound and only changed uniforms set;
    // nor plain calls over meshes of that many copies of a shape instead of instances; nor a buffer of its own for each
    // batch, kept between frames and only rewritten (glBufferSubData), with a vertex array's matrix attributes pointed
    // at it only when they pointed elsewhere (the same picture to the pixel; in levels 1, 3 and 13, on all cores and on
    // two, the instanced calls took 1.1 to 1.3 ms a frame either way and the frame rates stayed within their noise).
    // Batches of one pattern drawn together saved under a tenth. The time goes to the rasteriser's own work per call,
    // per program first used in the frame and per triangle, and to starting the frame's picture (the first call, 0.1
    // to 0.25 ms).
    private void DrawBatches(Vector3 eye, float domeRadius)
    {
        _sinceFlush = 0;
        _flushes = 0;
        _triangles = 0;
        // Opaque first, then shadows over the ground, then see-through parts.
        bool counting = Counting;
        if (OpaqueUnblended && !counting) Rlgl.DisableColorBlend();
        _cut = 0;
        _clipping = ClipBehindSky && _sky != null && GraphicsDriver.ClipFirstDistance(false);
        _clipOn = false;
        _clipDepth = domeRadius * ClipMargin;
        // Beyond the cut a part's lowest point is seen at least this steeply down; the dome covers what is shallower.
        float ring = MeshBuilder.SkyRingHeights[LastSkyRing];
        _clipLowest = eye.Y - (ring < 0 ? _clipDepth * MathF.Sin(-ring * MathF.PI / 180f) / ClipMargin : 0f);
        foreach (var b in _used) if (b.Key.Material.Color.W >= 0.999f) DrawBatch(b);
        if (_clipOn) GraphicsDriver.ClipFirstDistance(false);
        _clipping = _clipOn = false;
        LastCutBatches = _cut;
        Rlgl.EnableColorBlend();
        if (_shadows.Count > 0 && _shadow != null)
        {
            Rlgl.DisableDepthMask();
            if (counting) DrawCounted(_meshes.Get(_meshes.PlaneId), _shadows.Transforms, _shadows.Count, CountSeeThrough);
            else Raylib.DrawMeshInstanced(_meshes.Get(_meshes.PlaneId), _shadowMat, _shadows.Transforms, _shadows.Count);
            Rlgl.EnableDepthMask();
            Submitted(2 * _shadows.Count);
        }
        foreach (var b in _blended) DrawBatch(b);
        LastFlushes = _flushes;
        LastTriangles = _triangles;
    }

    /// <summary>Whether what opaque parts put farther along the view than the sky's dome is cut away before it is
    /// shaded. The dome is drawn last over whatever lies beyond it, so those pixels were shaded only to be covered:
    /// in a driving view the far ground and roads, a twentieth to a tenth of the picture. Only parts whose lowest
    /// point beyond the dome is still in a direction the dome is drawn in are cut. The picture is the same either
    /// way but for a few pixels in ten thousand: a cut triangle has new corners, and where a cell of a pattern's
    /// grain ends right on a pixel it may fall on the other side.</summary>
    public bool ClipBehindSky { get; set; } = true;

    // The cut stands this much beyond the dome, so the dome's own depth is always in front of what is cut.
    private const float ClipMargin = 1.01f;

    private bool _clipping;
    private float _clipDepth, _clipLowest;

    // Farther than any view reaches: nothing is cut.
    private const float NoClip = 1e9f;

    // The cut for one batch, turned on only for batches that reach beyond it: the cut makes the rasteriser test every
    // corner of the batch against it.
    private float ClipDepthFor(Batch b)
    {
        bool cut = _clipping && b.LowestY >= _clipLowest && b.Farthest > _clipDepth;
        if (cut != _clipOn) { GraphicsDriver.ClipFirstDistance(cut); _clipOn = cut; }
        if (!cut) return NoClip;
        _cut++;
        return _clipDepth;
    }

    private bool _clipOn;

    /// <summary>Instanced calls of the last frame whose parts were cut where the sky's dome covers them.</summary>
    public int LastCutBatches { get; private set; }

    private int _cut;

    /// <summary>Whether opaque parts and the sky are drawn with blending off. raylib leaves it on for everything, and a
    /// software rasteriser then reads and mixes the picture under every pixel it shades, though an opaque pixel
    /// replaces it whole; the picture is the same either way.</summary>
    public bool OpaqueUnblended { get; set; } = true;

    private void Submitted(int triangles)
    {
        _sinceFlush += triangles;
        _triangles += triangles;
        if (FlushTriangles > 0 && _sinceFlush >= FlushTriangles) FlushNow();
    }

    private void FlushNow()
    {
        GraphicsDriver.Flush();
        _sinceFlush = 0;
        _flushes++;
    }

    private void DrawBatch(Batch b)
    {
        var k = b.Key.Material;
        if (Counting)
        {
            DrawCounted(b.Mesh, b.Transforms, b.Count, k.Color.W >= 0.999f ? CountOpaque : CountSeeThrough, ClipDepthFor(b));
            Submitted(b.Mesh.TriangleCount * b.Count);
            return;
        }
        var l = LitFor(_flat.Contains(k.Pattern) ? Pattern.None : k.Pattern);
        if (l.FrameStamp != _frame) { l.FrameStamp = _frame; SetEnvironment(l.Shader, l.Environment); }
        Raylib.SetShaderValue(l.Shader, l.PatternColor, k.PatternColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(l.Shader, l.PatternScale, k.PatternScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(l.Shader, l.Unlit, k.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(l.Shader, l.ClipDepth, ClipDepthFor(b), ShaderUniformDataType.Float);
        unsafe { l.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(k.Color); }
        Raylib.DrawMeshInstanced(b.Mesh, l.Material, b.Transforms, b.Count);
        Submitted(b.Mesh.TriangleCount * b.Count);
    }

    // The dome's mesh is a unit across: drawn scaled by the reach, it stands half the reach away.
    private static float DomeRadius(float reach) => reach * 0.5f;

    private void DrawSky(Vector3 eye, float reach)
    {
        if (_sky == null) return;
        // Seen from inside: keep the far half only, so each pixel of sky is shaded once.
        Rlgl.SetCullFace(0);
        Rlgl.DisableDepthMask();
        bool counting = Counting;
        if (OpaqueUnblended && !counting) Rlgl.DisableColorBlend();
        // The dome's triangles run ring by ring from the top: the first so many of them reach down to the ring chosen.
        var at = Matrix4x4.Transpose(Matrix4x4.CreateScale(reach) * Matrix4x4.CreateTranslation(eye));
        if (SplitSky && _skyPlain != null && SplitDome() is { } split)
        {
            var (sun, plain) = split.Split.TrianglesDownTo(LastSkyRing);
            if (counting) { CountSkyPart(split.Plain, plain, at); CountSkyPart(split.Sun, sun, at); }
            else
            {
                DrawDomePart(split.Plain, plain, _skyPlainMat, at);
                DrawDomePart(split.Sun, sun, _skyMat, at);
            }
        }
        else if (counting) CountSkyPart(_skyMesh, MeshBuilder.SkyTrianglesDownTo(LastSkyRing), at);
        else DrawDomePart(_skyMesh, MeshBuilder.SkyTrianglesDownTo(LastSkyRing), _skyMat, at);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }

    private static void DrawDomePart(Mesh? part, int triangles, RMaterial material, in Matrix4x4 at)
    {
        if (part is not { } dome || triangles <= 0) return;
        dome.TriangleCount = triangles;
        Raylib.DrawMesh(dome, material, at);
    }

    private sealed record DomeParts(Vector3 For, SkyDomeSplit Split, Mesh? Sun, Mesh? Plain);

    private DomeParts? _domeParts;

    // The dome cut for the current sun, made again when the sun moves.
    private DomeParts SplitDome()
    {
        if (_domeParts is { } d && d.For == SunDirection) return d;
        UnloadDomeParts();
        var split = new SkyDomeSplit(MeshBuilder.SkyDome(), SunDirection);
        return _domeParts = new DomeParts(SunDirection, split,
            split.Sun.TriangleCount > 0 ? MeshCache.Upload(split.Sun) : null,
            split.Plain.TriangleCount > 0 ? MeshCache.Upload(split.Plain) : null);
    }

    private void UnloadDomeParts()
    {
        if (_domeParts is not { } d) return;
        if (d.Sun is { } s) Raylib.UnloadMesh(s);
        if (d.Plain is { } p) Raylib.UnloadMesh(p);
        _domeParts = null;
    }

    // ---- environment ----

    private int _frame;
    private Vector3 _eye;
    private Vector2 _fog;

    private void SetEnvironment(Vector3 eye, float reach)
    {
        _frame++;
        _eye = eye;
        // From 35 % of the reach to 97 %, as a scale and offset of the view depth.
        float start = reach * 0.35f, end = reach * 0.97f;
        _fog = new Vector2(1f / (end - start), -start / (end - start));
        if (_shadow is { } sh)
        {
            SetEnvironment(sh, _shadowLoc);
            float from = ShadowDistance * 0.75f, to = MathF.Max(ShadowDistance, from + 0.01f);
            Raylib.SetShaderValue(sh, _shadowFade, new Vector2(1f / (to - from), -from / (to - from)), ShaderUniformDataType.Vec2);
        }
        if (_sky is { } sk) SetEnvironment(sk, _skyLoc);
        if (_skyPlain is { } sp) SetEnvironment(sp, _skyPlainLoc);
    }

    private void SetEnvironment(Shader sh, int[] loc)
    {
        Raylib.SetShaderValue(sh, loc[0], SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[1], Shaders.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[2], Shaders.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[3], Shaders.Horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[4], Shaders.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[5], _eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, loc[6], _fog, ShaderUniformDataType.Vec2);
    }

    private static readonly string[] EnvironmentNames = { "sunDir", "sunColor", "skyColor", "horizonColor", "groundColor", "camPos", "fog" };

    private static int[] EnvironmentLocations(Shader s) => Array.ConvertAll(EnvironmentNames, n => Raylib.GetShaderLocation(s, n));

    /// <summary>The lit shader of one pattern with its material and uniform locations.</summary>
    private sealed class LitShader
    {
        public readonly Shader Shader;
        public RMaterial Material;
        public readonly int[] Environment;
        public readonly int PatternColor, PatternScale, Unlit, ClipDepth;
        public int FrameStamp = -1;

        public LitShader(Shader s)
        {
            Shader = s;
            Material = MaterialFor(s);
            Environment = EnvironmentLocations(s);
            PatternColor = Raylib.GetShaderLocation(s, "patternColor");
            PatternScale = Raylib.GetShaderLocation(s, "patternScale");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            ClipDepth = Raylib.GetShaderLocation(s, "clipDepth");
        }
    }

    private static Color ToColor(Vector3 c) => ToColor(new Vector4(c, 1));

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        Raylib.UnloadMesh(_skyMesh);
        UnloadDomeParts();
        UnloadPatterns();
        UnloadCounting();
        if (_shadow is { } sh) Raylib.UnloadShader(sh);
        if (_sky is { } sk) Raylib.UnloadShader(sk);
        if (_skyPlain is { } sp) Raylib.UnloadShader(sp);
    }
}
