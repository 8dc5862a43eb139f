using Tarvelmark.Platform;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>GLSL of the scene renderer. Patterns are computed here from world and object coordinates, so no textures are loaded.</summary>
internal static class Shaders
{
    // Instanced: raylib passes view × projection as mvp and each part's matrix as the instanceTransform attribute.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec3 vLight;
        out vec3 vObj;
        out vec3 vLocal;
        out vec3 vLocalN;
        out vec2 vUv;
        out vec2 vUv2;
        void main() {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 sc = vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
            sc = max(sc, vec3(1e-4));
            vWorld = w.xyz;
            vObj = vertexPosition * sc;
            vLocal = vertexPosition;
            vLocalN = vertexNormal;
            // Inverse-transpose of a scaled rotation without a matrix inverse.
            vec3 n = normalize(mat3(instanceTransform) * (vertexNormal / (sc * sc)));
            vNormal = n;
            // Sun and sky light per vertex: the faces are flat or gently curved, and a software rasteriser pays for every pixel.
            vLight = mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 0.55 + sunColor * max(dot(n, sunDir), 0.0);
            vUv = vertexTexCoord;
            vUv2 = vertexTexCoord2;
            gl_Position = mvp * w;
        }
        """;

    private const string Common = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 camPos;
        uniform vec2 fogRange;
        // Arithmetic hash: a sine-based one costs several times more on a software rasteriser.
        float hash(vec2 p) { vec3 q = fract(p.xyx * 0.1031); q += dot(q, q.yzx + 33.33); return fract((q.x + q.y) * q.z); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float fbm(vec2 p) { return 0.65 * noise(p) + 0.35 * hash(floor(p * 2.7)); }
        vec3 fogged(vec3 c, vec3 world) {
            float d = length(world - camPos);
            float f = smoothstep(fogRange.x, fogRange.y, d);
            return mix(c, horizonColor, f);
        }
        """;

    private const string LitHead = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec3 vLight;
        in vec3 vObj;
        in vec3 vLocal;
        in vec3 vLocalN;
        in vec2 vUv;
        in vec2 vUv2;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform float patternScale;
        uniform int unlit;
        out vec4 finalColor;

        // Coordinates on the face being drawn, in metres of the object's own axes.
        vec2 faceUv() {
            vec3 n = abs(vLocalN);
            if (n.y > n.x && n.y > n.z) return vObj.xz;
            if (n.x > n.z) return vec2(vObj.z, vObj.y);
            return vec2(vObj.x, vObj.y);
        }

        vec3 asphalt(vec3 base) {
            float n = fbm(vWorld.xz * 1.7);
            float speck = hash(floor(vWorld.xz * 23.0));
            return base * (0.82 + 0.3 * n) + vec3(0.05) * step(0.93, speck);
        }

        void main() {
            vec3 base = colDiffuse.rgb;
            vec3 alt = patternColor.rgb;
            float s = patternScale > 0.0 ? patternScale : 1.0;
            vec3 c = base;
            float spec = 0.0;
            float shine = 16.0;
            vec2 uv = faceUv() * s;
            vec3 n = vNormal;
        """;

    private const string LitTail = """
            vec3 lit = unlit == 1 ? c : c * vLight;
            if (spec > 0.0) {
                // Shiny surfaces only: the highlight needs the view direction per pixel.
                vec3 h = normalize(sunDir + normalize(camPos - vWorld));
                lit += sunColor * spec * pow(max(dot(normalize(n), h), 0.0), shine);
            }
            finalColor = vec4(fogged(lit, vWorld), colDiffuse.a);
        }
        """;

    // One body per pattern, and a shader of its own for each: a software rasteriser may run every branch of an
    // if-chain, so each pixel pays only for its own pattern this way.
    private static readonly Dictionary<Pattern, string> PatternBodies = new()
    {
        [Pattern.Asphalt] = """
            { c = asphalt(base); }
            """,
        [Pattern.LaneMarks] = """
            {
                c = asphalt(base);
                if (vLocalN.y > 0.5) {
                    float across = vUv.x, along = vUv.y, hw = vUv2.x;
                    float edge = step(hw - 0.45, abs(across)) * step(abs(across), hw - 0.3);
                    float centre = step(abs(across), 0.08) * step(fract(along / 6.0), 0.5);
                    c = mix(c, alt, max(edge, centre) * 0.92);
                }
            }
            """,
        [Pattern.Stripes] = """
            { c = mix(base, alt, step(0.5, fract((uv.x + uv.y) * 0.5))); }
            """,
        [Pattern.Grass] = """
            {
                float g = fbm(vWorld.xz * 0.35 * s);
                float blade = hash(floor(vWorld.xz * 18.0));
                c = base * (0.7 + 0.55 * g) * (0.9 + 0.2 * blade);
            }
            """,
        [Pattern.Water] = """
            {
                float w = sin(vWorld.x * 1.3 + vWorld.z * 0.7) * sin(vWorld.z * 1.1 - vWorld.x * 0.4);
                c = mix(base, alt, 0.25 + 0.25 * w);
                n = normalize(n + vec3(w * 0.08, 0.0, w * 0.05));
                spec = 0.8; shine = 60.0;
            }
            """,
        [Pattern.Brick] = """
            {
                vec2 b = uv / vec2(0.5, 0.22);
                float row = floor(b.y);
                b.x += 0.5 * mod(row, 2.0);
                vec2 f = fract(b);
                float mortar = step(f.x, 0.06) + step(f.y, 0.1);
                float tone = 0.85 + 0.25 * hash(floor(b) + row);
                c = mix(base * tone, alt, clamp(mortar, 0.0, 1.0));
            }
            """,
        [Pattern.Glass] = """
            {
                float refl = 0.5 + 0.5 * n.y + 0.25 * sin((vWorld.x + vWorld.y * 0.6 + vWorld.z) * 1.3);
                c = mix(base * 0.6, skyColor, clamp(refl, 0.0, 1.0) * 0.55);
                spec = 1.0; shine = 80.0;
            }
            """,
        [Pattern.Wood] = """
            {
                float plank = floor(uv.x * 4.0);
                float grain = noise(vec2(uv.x * 30.0, uv.y * 2.0 + plank * 3.1));
                c = base * (0.8 + 0.3 * grain) * (0.9 + 0.15 * hash(vec2(plank, 1.0)));
                c *= 0.75 + 0.25 * step(0.05, fract(uv.x * 4.0));
            }
            """,
        [Pattern.Checker] = """
            { c = mix(base, alt, mod(floor(uv.x) + floor(uv.y), 2.0)); }
            """,
        [Pattern.Concrete] = """
            {
                vec2 j = fract(uv / 2.0);
                float joint = step(j.x, 0.015) + step(j.y, 0.015);
                c = base * (0.88 + 0.2 * fbm(vWorld.xz * 2.0 + vWorld.y)) * (1.0 - 0.25 * clamp(joint, 0.0, 1.0));
            }
            """,
        [Pattern.Sand] = """
            { c = base * (0.85 + 0.25 * fbm(vWorld.xz * 3.0)) + vec3(0.04) * hash(floor(vWorld.xz * 40.0)); }
            """,
        [Pattern.Rock] = """
            { c = base * (0.65 + 0.55 * fbm(vec2(vWorld.x + vWorld.y, vWorld.z - vWorld.y) * 1.3)); }
            """,
        [Pattern.RoofTiles] = """
            {
                vec2 t = vec2(vObj.x + vObj.z, vObj.y * 1.4) * s * 3.0;
                float row = floor(t.y);
                t.x += 0.5 * mod(row, 2.0);
                vec2 f = fract(t);
                c = base * (0.85 + 0.2 * hash(floor(t) + row)) * (0.65 + 0.35 * smoothstep(0.0, 0.35, f.y)) * (0.85 + 0.15 * step(0.06, f.x));
            }
            """,
        [Pattern.Windows] = """
            {
                if (abs(vLocalN.y) < 0.5) {
                    vec2 cell = uv / vec2(2.6, 3.0);
                    vec2 f = fract(cell);
                    float win = step(0.28, f.x) * step(f.x, 0.72) * step(0.3, f.y) * step(f.y, 0.82);
                    float frame = step(0.24, f.x) * step(f.x, 0.76) * step(0.26, f.y) * step(f.y, 0.86) - win;
                    vec3 wall = base * (0.9 + 0.12 * fbm(uv * 3.0));
                    float refl = 0.35 + 0.45 * f.y + 0.2 * hash(floor(cell));
                    vec3 glass = mix(alt * 0.5, skyColor, refl * 0.6);
                    c = mix(wall, vec3(0.93), frame);
                    c = mix(c, glass, win);
                    spec = win; shine = 60.0;
                } else { c = base * 0.9; }
            }
            """,
        [Pattern.Leaves] = """
            { c = base * (0.55 + 0.7 * fbm(vWorld.xz * 2.2 + vWorld.y * 1.7)); }
            """,
        [Pattern.Tyre] = """
            {
                if (abs(vLocalN.y) > 0.5) {
                    float r = length(vLocal.xz);
                    c = mix(base, alt, step(r, 0.3)) * (1.0 - 0.4 * step(0.28, r) * step(r, 0.31));
                } else {
                    float a = atan(vLocal.z, vLocal.x);
                    c = base * (0.8 + 0.35 * step(0.5, fract(a * 3.8197)));
                }
            }
            """,
        [Pattern.Metal] = """
            { spec = 0.5; shine = 40.0; c = base * (0.95 + 0.05 * noise(uv * 4.0)); }
            """,
    };

    /// <summary>The patterns that have a body of their own (every one but <see cref="Pattern.None"/>).</summary>
    internal static IEnumerable<Pattern> PatternsWithBodies => PatternBodies.Keys;

    /// <summary>The lit fragment shader for one pattern.</summary>
    public static string LitFragment(Pattern pattern) =>
        "#version 330\n" + Common + LitHead + (PatternBodies.TryGetValue(pattern, out var body) ? body : "") + "\n" + LitTail;


    // Soft round shadow: the plane mesh scaled to the footprint, darkest in the middle.
    public const string ShadowFragment = "#version 330\n" + Common + """
        in vec3 vWorld;
        in vec3 vLocal;
        out vec4 finalColor;
        void main() {
            float r = length(vLocal.xz) * 2.0;
            float a = 0.55 * (1.0 - smoothstep(0.6, 1.0, r));
            float d = length(vWorld - camPos);
            a *= 1.0 - smoothstep(fogRange.x, fogRange.y, d);
            finalColor = vec4(0.0, 0.0, 0.02, a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 vDir;
        void main() {
            vDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = "#version 330\n" + Common + """
        in vec3 vDir;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(vDir);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 c = mix(horizonColor, skyColor, pow(up, 0.6));
            if (d.y < 0.0) c = mix(horizonColor, groundColor, clamp(-d.y * 4.0, 0.0, 1.0));
            float sd = max(dot(d, sunDir), 0.0);
            c += sunColor * (pow(sd, 400.0) * 2.0 + pow(sd, 12.0) * 0.18);
            c += vec3(1.0, 0.98, 0.9) * smoothstep(0.9993, 0.9996, sd);
            finalColor = vec4(c, 1.0);
        }
        """;
}
