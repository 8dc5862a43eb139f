using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>GLSL of the scene renderer. Patterns are computed here from world and surface coordinates, so no textures are loaded.
/// Each pattern gets a program of its own, vertex shader included, that passes on only what its pattern reads: on a
/// software rasteriser every value handed from the vertices to the pixels is paid for at every pixel, and so is every
/// branch of an if-chain.</summary>
internal static class Shaders
{
    /// <summary>What a pattern reads besides the light, each one a value the vertex shader hands on.</summary>
    [Flags]
    internal enum Needs
    {
        None = 0,
        /// <summary>vWorld: the world position.</summary>
        World = 1,
        /// <summary>vFace: the surface coordinate in metres of the part's own axes, times the pattern's scale.</summary>
        Face = 2,
        /// <summary>vRoad: metres across and along a road, and vHalfWidth.</summary>
        Road = 4,
        /// <summary>vRaw: the surface coordinate of the unit shape, before the part's scale.</summary>
        Raw = 8,
        /// <summary>vUp: how much the face looks along the part's own up axis (tops of roads, walls, tyre sides).</summary>
        Facing = 16,
        /// <summary>vNy: how much the face looks up in the world.</summary>
        NormalY = 32,
        /// <summary>vShine: the sun's highlight, worked out per vertex.</summary>
        Shine = 64,
    }

    /// <summary>The sky's colour overhead, the horizon's (the fog's), the ground's below the horizon and the sun's light,
    /// the same in every scene. The pixels of the lit programs have them as constants: on a software rasteriser every
    /// uniform a pixel reads costs as much as several operations, at every pixel.</summary>
    public static readonly Vector3 Sky = new(0.36f, 0.56f, 0.86f), Horizon = new(0.74f, 0.83f, 0.92f),
        Ground = new(0.42f, 0.40f, 0.34f), Sun = new(1.0f, 0.95f, 0.85f);

    private static readonly string Colours = Constant("sunColor", Sun) + Constant("skyColor", Sky) + Constant("horizonColor", Horizon);

    private static string Constant(string name, Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"const vec3 {name} = vec3({v.X:0.0#####}, {v.Y:0.0#####}, {v.Z:0.0#####});\n");

    private static readonly (Needs Need, string Define)[] Defines =
    {
        (Needs.World, "WORLD"), (Needs.Face, "FACE"), (Needs.Road, "ROAD"), (Needs.Raw, "RAW"),
        (Needs.Facing, "FACING"), (Needs.NormalY, "NORMAL_Y"), (Needs.Shine, "SHINE"),
    };

    // Instanced: raylib passes view × projection as mvp and each part's matrix as the instanceTransform attribute.
    // The tangent attribute carries which scale stretches each surface coordinate (see UvAxis).
    // The matrix has a place of its own, above raylib's mesh attributes (0 to 7): raylib points the mesh's vertex
    // array at the matrices for each instanced call and leaves it so, and left to the linker the place moves with the
    // attributes a program reads, so a program drawn after another would read its tangents from that one's matrices.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 camPos;
        uniform float shininess;
        uniform vec2 fog;
        uniform int unlit;
        uniform float patternScale;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        // Farther along the view than this the part is cut away, when the renderer turns the cut on.
        uniform float clipDepth;
        // The part's colours, handed on unblended: a pixel reads these for less than it pays for a uniform.
        flat out vec4 vColour;
        flat out vec4 vPatternColour;
        out vec3 vLight;
        out float vFog;
        #ifdef WORLD
        out vec3 vWorld;
        #endif
        #ifdef FACE
        out vec2 vFace;
        #endif
        #ifdef ROAD
        out vec2 vRoad;
        flat out float vHalfWidth;
        #endif
        #ifdef RAW
        out vec2 vRaw;
        #endif
        #ifdef FACING
        flat out float vUp;
        #endif
        #ifdef NORMAL_Y
        out float vNy;
        #endif
        #ifdef SHINE
        out float vShine;
        #endif
        void main() {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 sc = max(vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz)), vec3(1e-4));
            // Inverse-transpose of a scaled rotation without a matrix inverse.
            vec3 n = normalize(mat3(instanceTransform) * (vertexNormal / (sc * sc)));
            // Sun and sky light per vertex: the faces are flat or gently curved, and a software rasteriser pays for every pixel.
            // Enough sky light that a wall turned from the sun still reads as a wall, not a dark slab.
            vLight = mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 0.75 + sunColor * (max(dot(n, sunDir), 0.0) * 0.85);
            // Unlit parts keep their own colour: the light is one, and the pixels need not ask.
            if (unlit == 1) vLight = vec3(1.0);
        #ifdef WORLD
            vWorld = w.xyz;
        #endif
        #ifdef FACE
            vec4 s4 = vec4(sc, 0.5 * (sc.x + sc.z));
            // The pattern's own scale too, here rather than at every pixel.
            vFace = vertexTexCoord * vec2(s4[int(vertexTangent.x + 0.5)], s4[int(vertexTangent.y + 0.5)]) * (patternScale > 0.0 ? patternScale : 1.0);
        #endif
        #ifdef ROAD
            vRoad = vertexTexCoord;
            vHalfWidth = vertexTexCoord2.x;
        #endif
        #ifdef RAW
            vRaw = vertexTexCoord;
        #endif
        #ifdef FACING
            vUp = vertexNormal.y;
        #endif
        #ifdef NORMAL_Y
            vNy = n.y;
        #endif
        #ifdef SHINE
            vec3 h = normalize(sunDir + normalize(camPos - w.xyz));
            vShine = pow(max(dot(n, h), 0.0), shininess);
        #endif
            gl_Position = mvp * w;
            vColour = colDiffuse;
            vPatternColour = patternColor;
            // The fog's ramp before its easing: a scale and offset of the view depth, which is gl_Position.w. Being
            // linear in the world it is exact when blended between the vertices, however wide the triangle, and the
            // pixels then read it instead of dividing by gl_FragCoord.w and reading the fog's uniforms themselves.
            vFog = fog.x * gl_Position.w + fog.y;
            gl_ClipDistance[0] = clipDepth - gl_Position.w;
        }
        """;

    private const string FragmentHead = """
        in vec3 vLight;
        in float vFog;
        #ifdef WORLD
        in vec3 vWorld;
        #endif
        #ifdef FACE
        in vec2 vFace;
        #endif
        #ifdef ROAD
        in vec2 vRoad;
        flat in float vHalfWidth;
        #endif
        #ifdef RAW
        in vec2 vRaw;
        #endif
        #ifdef FACING
        flat in float vUp;
        #endif
        #ifdef NORMAL_Y
        in float vNy;
        #endif
        #ifdef SHINE
        in float vShine;
        #endif
        flat in vec4 vColour;
        flat in vec4 vPatternColour;
        uniform float patternScale;
        out vec4 finalColor;

        // Arithmetic hash: a sine-based one costs several times more on a software rasteriser.
        float hash(vec2 p) { vec3 q = fract(p.xyx * 0.1031); q += dot(q, q.yzx + 33.33); return fract((q.x + q.y) * q.z); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        // Blotches with a coarse grain: for foliage and stone, which cover little of the picture.
        float fbm(vec2 p) { return 0.65 * noise(p) + 0.35 * hash(floor(p * 2.7)); }
        float fogAmount() {
            float f = clamp(vFog, 0.0, 1.0);
            return f * f * (3.0 - 2.0 * f);
        }

        void main() {
            vec3 base = vColour.rgb;
            vec3 alt = vPatternColour.rgb;
            float s = patternScale > 0.0 ? patternScale : 1.0;
            vec3 c = base;
            float shine = 0.0;
            float glow = 0.0;
        #ifdef NEAR_DETAIL
            // The fine grain of the big surfaces, whole up close and faded to its average farther off; past the near
            // range it is not worked out at all, and those pixels are most of a street.
            float detail = 1.0 - smoothstep(0.5 * NEAR_DETAIL, NEAR_DETAIL, 1.0 / gl_FragCoord.w);
        #else
            const float detail = 1.0;
        #endif
        #ifdef FACE
            vec2 uv = vFace;
        #endif
        """;

    private const string FragmentTail = """
            vec3 lit = c * mix(vLight, vec3(1.0), glow);
        #ifdef SHINE
            lit += sunColor * (shine * vShine);
        #endif
            finalColor = vec4(mix(lit, horizonColor, fogAmount()), vColour.a);
        }
        """;

    // Grain values default to their averages, which is what the detail fades to.
    private const string AsphaltBody = """
        float g = 0.5, grit = 0.0;
        if (detail > 0.0) {
            g = mix(0.5, noise(vWorld.xz * 1.7), detail);
            grit = detail * step(0.93, hash(floor(vWorld.xz * 23.0)));
        }
        c = base * (0.84 + 0.28 * g) + vec3(0.05) * grit;
        """;

    /// <summary>A pattern's body, what it reads and how sharp its highlight is.</summary>
    private readonly record struct PatternSource(Needs Needs, string Body, float Shininess = 0);

    private static readonly Dictionary<Pattern, PatternSource> PatternBodies = new()
    {
        [Pattern.Asphalt] = new(Needs.World, AsphaltBody),
        [Pattern.LaneMarks] = new(Needs.World | Needs.Road | Needs.Facing, AsphaltBody + """

            if (vUp > 0.5) {
                float across = abs(vRoad.x), along = vRoad.y;
                float edge = step(vHalfWidth - 0.45, across) * step(across, vHalfWidth - 0.3);
                float centre = step(across, 0.08) * step(fract(along / 6.0), 0.5);
                c = mix(c, alt, max(edge, centre) * 0.92);
            }
            """),
        // Box-filtered over the pixel's footprint: far away, stripes narrower than a pixel would alias into coarse
        // dark bands; filtered they fade to their average colour.
        [Pattern.Stripes] = new(Needs.Face, """
            float x = (uv.x + uv.y) * 0.5;
            float w = max(fwidth(x), 1e-4);
            vec2 e = vec2(x - 0.5 * w, x + 0.5 * w);
            vec2 area = floor(e) * 0.5 + max(fract(e) - 0.5, 0.0);
            c = mix(base, alt, clamp((area.y - area.x) / w, 0.0, 1.0));
            """),
        [Pattern.Grass] = new(Needs.World, """
            float g = 0.5, blade = 0.5;
            if (detail > 0.0) {
                g = mix(0.5, noise(vWorld.xz * 0.35 * s), detail);
                blade = mix(0.5, hash(floor(vWorld.xz * 18.0)), detail);
            }
            c = base * (0.72 + 0.5 * g) * (0.9 + 0.2 * blade);
            """),
        [Pattern.Water] = new(Needs.World | Needs.Shine, """
            float w = sin(vWorld.x * 1.3 + vWorld.z * 0.7) * sin(vWorld.z * 1.1 - vWorld.x * 0.4);
            c = mix(base, alt, 0.25 + 0.25 * w);
            shine = 0.8 * (0.7 + 0.3 * w);
            """, 60),
        [Pattern.Brick] = new(Needs.Face, """
            vec2 b = uv / vec2(0.5, 0.22);
            float row = floor(b.y);
            b.x += 0.5 * mod(row, 2.0);
            vec2 f = fract(b);
            float mortar = step(f.x, 0.06) + step(f.y, 0.1);
            float tone = 0.85 + 0.25 * hash(floor(b) + row);
            c = mix(base * tone, alt, clamp(mortar, 0.0, 1.0));
            """),
        [Pattern.Glass] = new(Needs.World | Needs.NormalY | Needs.Shine, """
            float refl = 0.5 + 0.5 * vNy + 0.25 * sin((vWorld.x + vWorld.y * 0.6 + vWorld.z) * 1.3);
            c = mix(base, skyColor, clamp(refl, 0.0, 1.0) * 0.4);
            shine = 1.0;
            // Glass shows the sky and what is behind it, not the sun on its face: lit only in part, it keeps its
            // colour when seen from the shaded side instead of turning a dark slab.
            glow = 0.7;
            """, 80),
        [Pattern.Wood] = new(Needs.Face, """
            float plank = floor(uv.x * 4.0);
            float grain = noise(vec2(uv.x * 30.0, uv.y * 2.0 + plank * 3.1));
            c = base * (0.8 + 0.3 * grain) * (0.9 + 0.15 * hash(vec2(plank, 1.0)));
            c *= 0.75 + 0.25 * step(0.05, fract(uv.x * 4.0));
            """),
        [Pattern.Checker] = new(Needs.Face, "c = mix(base, alt, mod(floor(uv.x) + floor(uv.y), 2.0));"),
        [Pattern.Concrete] = new(Needs.Face | Needs.World, """
            vec2 slab = uv / 2.0;
            vec2 j = fract(slab);
            float joint = step(j.x, 0.03) + step(j.y, 0.03);
            float tone = (0.84 + 0.2 * hash(floor(slab))) * (0.9 + 0.16 * noise(vWorld.xz * 2.0 + vWorld.y));
            c = base * tone * (1.0 - 0.3 * clamp(joint, 0.0, 1.0));
            """),
        [Pattern.Sand] = new(Needs.World, "c = base * (0.85 + 0.25 * noise(vWorld.xz * 3.0)) + vec3(0.04) * hash(floor(vWorld.xz * 40.0));"),
        [Pattern.Rock] = new(Needs.World, "c = base * (0.65 + 0.55 * fbm(vec2(vWorld.x + vWorld.y, vWorld.z - vWorld.y) * 1.3));"),
        [Pattern.RoofTiles] = new(Needs.Face, """
            vec2 t = vec2(uv.x, uv.y * 1.4) * 3.0;
            float row = floor(t.y);
            t.x += 0.5 * mod(row, 2.0);
            vec2 f = fract(t);
            c = base * (0.85 + 0.2 * hash(floor(t) + row)) * (0.65 + 0.35 * smoothstep(0.0, 0.35, f.y)) * (0.85 + 0.15 * step(0.06, f.x));
            """),
        [Pattern.Windows] = new(Needs.Face | Needs.Facing | Needs.Shine, """
            if (abs(vUp) < 0.5) {
                vec2 cell = uv / vec2(2.6, 3.0);
                vec2 f = fract(cell);
                float win = step(0.28, f.x) * step(f.x, 0.72) * step(0.3, f.y) * step(f.y, 0.82);
                float frame = step(0.24, f.x) * step(f.x, 0.76) * step(0.26, f.y) * step(f.y, 0.86) - win;
                float grain = 0.5;
                if (detail > 0.0) grain = mix(0.5, noise(uv * 3.0), detail);
                vec3 wall = base * (0.9 + 0.12 * grain);
                float refl = 0.35 + 0.45 * f.y + 0.2 * hash(floor(cell));
                vec3 glass = mix(alt * 0.5, skyColor, refl * 0.6);
                c = mix(wall, vec3(0.93), frame);
                c = mix(c, glass, win);
                shine = win;
            } else { c = base * 0.9; }
            """, 60),
        [Pattern.Leaves] = new(Needs.World, "c = base * (0.55 + 0.7 * fbm(vWorld.xz * 2.2 + vWorld.y * 1.7));"),
        [Pattern.Tyre] = new(Needs.Raw | Needs.Facing, """
            if (abs(vUp) > 0.5) {
                float r = length(vRaw);
                c = mix(base, alt, step(r, 0.3)) * (1.0 - 0.4 * step(0.28, r) * step(r, 0.31));
            } else {
                // Twenty-four treads around: the side's coordinate runs 0 to pi.
                c = base * (0.8 + 0.35 * step(0.5, fract(vRaw.x * 7.6394)));
            }
            """),
        [Pattern.Metal] = new(Needs.Shine, "shine = 0.5;", 40),
    };

    /// <summary>The patterns that have a body of their own (every one but <see cref="Pattern.None"/>).</summary>
    internal static IEnumerable<Pattern> PatternsWithBodies => PatternBodies.Keys;

    /// <summary>What the pattern's program hands from its vertices to its pixels.</summary>
    internal static Needs NeedsOf(Pattern pattern) => PatternBodies.TryGetValue(pattern, out var p) ? p.Needs : Needs.None;

    /// <summary>The exponent of the pattern's highlight, 0 when it has none.</summary>
    internal static float ShininessOf(Pattern pattern) => PatternBodies.TryGetValue(pattern, out var p) ? p.Shininess : 0;

    private static string Header(Needs needs)
    {
        var sb = new StringBuilder("#version 330\n");
        foreach (var (need, define) in Defines)
            if (needs.HasFlag(need)) sb.Append("#define ").Append(define).Append('\n');
        return sb.ToString();
    }

    /// <summary>The instanced vertex shader that feeds <paramref name="pattern"/>'s fragment shader.</summary>
    public static string LitVertex(Pattern pattern) => Header(NeedsOf(pattern)) + VertexBody;

    /// <summary>The lit fragment shader for one pattern. With <paramref name="nearDetail"/> above 0 the fine grain of
    /// asphalt, grass and walls fades out from half that distance in metres and is skipped beyond it.</summary>
    public static string LitFragment(Pattern pattern, float nearDetail = 0) =>
        Header(NeedsOf(pattern))
        + (nearDetail > 0 ? string.Create(CultureInfo.InvariantCulture, $"#define NEAR_DETAIL {nearDetail:0.0###}\n") : "")
        + Colours + FragmentHead + "\n" + (PatternBodies.TryGetValue(pattern, out var p) ? p.Body : "") + "\n" + FragmentTail;

    /// <summary>The instanced vertex shader of the shadows, which read the plane's own coordinates.</summary>
    public static string ShadowVertex => Header(Needs.Raw) + VertexBody;

    // Soft round shadow: the plane mesh scaled to the footprint, darkest in the middle, fading out before the
    // distance past which shadows are left out (fade: a scale and offset of the view depth, as the fog's).
    public static string ShadowFragment => Header(Needs.Raw) + """
        in vec2 vRaw;
        uniform vec2 fade;
        out vec4 finalColor;
        void main() {
            float r = length(vRaw) * 2.0;
            float a = 0.55 * (1.0 - smoothstep(0.6, 1.0, r));
            float f = clamp(fade.x / gl_FragCoord.w + fade.y, 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.02, a * (1.0 - f));
        }
        """;

    // The sky's colour depends only on how high one looks, so it is worked out per vertex of a dome whose rings
    // crowd towards the horizon, where it changes fastest; the pixels only blend it. The sun is worked out per pixel
    // within 53° of it (further off its glow adds less than a tenth of a colour step), and a software rasteriser
    // skips every block of pixels that all lie outside. Powers by repeated squaring: pow() is a logarithm and an
    // exponential.
    public static string SkyVertex => "#version 330\n#define SUN\n" + SkyVertexBody;

    /// <summary>The sky's vertex shader for the triangles too far from the sun to show its glow (see
    /// <see cref="SkyDomeSplit"/>): it hands the pixels the colour alone.</summary>
    public static string SkyPlainVertex => "#version 330\n" + SkyVertexBody;

    private const string SkyVertexBody = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        out vec3 vColour;
        #ifdef SUN
        out vec3 vDir;
        out float vSun;
        #endif
        void main() {
            vec3 d = normalize(vertexPosition);
            vColour = d.y >= 0.0
                ? mix(horizonColor, skyColor, sqrt(d.y))
                : mix(horizonColor, groundColor, clamp(-d.y * 4.0, 0.0, 1.0));
        #ifdef SUN
            vSun = dot(d, sunDir);
            vDir = vertexPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyPlainFragment = """
        #version 330
        in vec3 vColour;
        out vec4 finalColor;
        void main() { finalColor = vec4(vColour, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        in vec3 vDir;
        in vec3 vColour;
        in float vSun;
        out vec4 finalColor;
        void main() {
            vec3 c = vColour;
            // Blended across a triangle the vertices' value runs a little low: a margin below the 0.6 that matters.
            if (vSun > 0.55) {
                float sd = max(dot(vDir, sunDir) * inversesqrt(dot(vDir, vDir)), 0.0);
                float s2 = sd * sd, s4 = s2 * s2, s12 = s4 * s4 * s4, s48 = s12 * s12 * s12 * s12;
                float s384 = s48 * s48; s384 *= s384; s384 *= s384;
                c += sunColor * (s384 * 2.0 + s12 * 0.18);
                c += vec3(1.0, 0.98, 0.9) * smoothstep(0.9993, 0.9996, sd);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
