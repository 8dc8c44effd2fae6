using System.Globalization;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>The GLSL 330 sources of the scene: lit surfaces, terrain, water, sky and the shadow depth pass.</summary>
internal static class SceneShaders
{
    public const int MaxLamps = 6;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        // How far into the fog the point lies: smooth with distance, so worked out per vertex, not per pixel.
        out float fragFog;
        #if SHADOWS > 0
        uniform mat4 lightVP;
        uniform float shadowOffset;
        // Where the point lies in the shadow map: worked out per vertex, as it varies linearly over a triangle.
        out vec3 fragLight;
        #endif
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float f = clamp((length(fragPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragFog = f * f * (3.0 - 2.0 * f);
        #if SHADOWS > 0
            // The light's projection is orthographic: no divide.
            fragLight = (lightVP * vec4(fragPosition + fragNormal * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun with a filtered shadow map, hemisphere ambient from the sky, spot and point lamps, fog. SHADOWS (0 none,
    // 1 hard, 2 soft), LAMPS (how many lamp slots) and SPOTS (how many of them are spots) are fixed when a variant
    // is compiled: a software rasteriser runs loops and branches on uniforms at full cost, so each draw uses the
    // variant with only what it needs.
    private const string Lighting = """
        struct Lamp { vec3 position; vec3 direction; vec3 color; float range; float cosOuter; float cosInner; };
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #if LAMPS > 0
        uniform Lamp lamps[LAMPS];
        #endif
        #if SHADOWS > 0
        // The map compares depths itself and filters the four texels around the point: one read gives the edge
        // that four compared reads gave before, smoother and for less. Hard and soft shadows now draw alike.
        uniform sampler2DShadow shadowMap;
        uniform float shadowDistance;
        in vec3 fragLight;

        float shadowAt(vec3 p, float ndl) {
            if (ndl <= 0.0) return 1.0;
            float dist = length(p - viewPos);
            if (dist > shadowDistance) return 1.0;
            vec3 c = fragLight;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            c.z -= 0.0006;
            float lit = texture(shadowMap, c);
            return mix(lit, 1.0, smoothstep(shadowDistance * 0.85, shadowDistance, dist));
        }
        #endif

        #if LAMPS > 0
        // One lamp's light at p: a soft end at its range, a gentle fall-off on the way there.
        vec3 lampAt(int i, vec3 p, vec3 n, out vec3 l) {
            vec3 d = lamps[i].position - p;
            float d2 = dot(d, d);
            l = d * inversesqrt(max(d2, 1e-6));
            float fall = 1.0 - min(d2 / (lamps[i].range * lamps[i].range), 1.0);
            fall = fall * fall / (1.0 + d2 * 0.02);
            return lamps[i].color * (max(dot(n, l), 0.0) * fall);
        }
        #endif

        // The spot lamps fill the first SPOTS slots and only they pay for a cone.
        vec3 lampLight(vec3 p, vec3 n) {
            vec3 light = vec3(0.0);
        #if LAMPS > 0
            vec3 l;
        #endif
        #if SPOTS > 0
            for (int i = 0; i < SPOTS; i++) {
                vec3 c = lampAt(i, p, n, l);
                light += c * smoothstep(lamps[i].cosOuter, lamps[i].cosInner, dot(-l, lamps[i].direction));
            }
        #endif
        #if LAMPS > SPOTS
            for (int i = SPOTS; i < LAMPS; i++)
                light += lampAt(i, p, n, l);
        #endif
            return light;
        }

        vec3 lightAt(vec3 p, vec3 n) {
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #if SHADOWS > 0
            light += sunColor * ndl * shadowAt(p, ndl);
        #else
            light += sunColor * ndl;
        #endif
            return light + lampLight(p, n);
        }

        in float fragFog;

        vec3 fogged(vec3 color) {
            return mix(color, fogColor, fragFog);
        }
        """;

    /// <summary>Variant feature: the surface has a main texture.</summary>
    public const int Textured = 1;
    /// <summary>Variant feature: the terrain blends in its second layer.</summary>
    public const int Layer1 = 2;
    /// <summary>Variant feature: the terrain blends in its third layer.</summary>
    public const int Layer2 = 4;
    /// <summary>Variant feature: the surface glows through an emission map.</summary>
    public const int Emissive = 8;
    /// <summary>Variant feature: the surface takes no light.</summary>
    public const int Unlit = 16;

    /// <summary>The line every source starts with; a variant's settings follow it.</summary>
    public const string Version = "#version 330\n";

    /// <summary>A variant's settings as <c>#define</c> lines into <paramref name="into"/>; the count of characters written.</summary>
    public static int VariantDefines(Span<char> into, int spots, int points, int shadows, int features)
    {
        into.TryWrite(CultureInfo.InvariantCulture,
            $"#define LAMPS {spots + points}\n#define SPOTS {spots}\n#define SHADOWS {shadows}\n#define TEXTURED {On(features, Textured)}\n#define LAYER1 {On(features, Layer1)}\n#define LAYER2 {On(features, Layer2)}\n#define EMISSIVE {On(features, Emissive)}\n#define UNLIT {On(features, Unlit)}\n",
            out var written);
        return written;
    }

    private static int On(int features, int feature) => (features & feature) != 0 ? 1 : 0;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float texScale;
        out vec4 finalColor;
        """ + Lighting + """
        void main() {
            // Texture reads are what a software rasteriser pays most for, and an if does not spare them: the
            // variant reads only the maps the material has.
            vec2 uv = fragTexCoord * texScale;
            vec4 albedo = colDiffuse * fragColor;
        #if TEXTURED
            albedo *= texture(texture0, uv);
        #endif
        #if UNLIT
            vec3 color = albedo.rgb;
        #else
            vec3 color = albedo.rgb * lightAt(fragPosition, normalize(fragNormal));
        #endif
        #if EMISSIVE
            color += emission * texture(emissionMap, uv).rgb;
        #endif
            finalColor = vec4(fogged(color), albedo.a);
        }
        """;

    // Faceted shading from screen-space derivatives keeps the low-poly look on a shared-vertex grid.
    public const string TerrainFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D layer0;
        uniform sampler2D layer1;
        uniform sampler2D layer2;
        uniform vec3 layerTiles;
        uniform vec3 tint0;
        uniform vec3 tint1;
        uniform vec3 tint2;
        out vec4 finalColor;
        """ + Lighting + """
        void main() {
            vec2 xz = fragPosition.xz;
            vec3 w = fragColor.rgb / max(fragColor.r + fragColor.g + fragColor.b, 0.001);
            vec3 albedo = texture(layer0, xz / layerTiles.x).rgb * tint0 * w.r;
            // Only the layers the chunk blends are read at all: an if does not spare the read on llvmpipe.
        #if LAYER1
            albedo += texture(layer1, xz / layerTiles.y).rgb * tint1 * w.g;
        #endif
        #if LAYER2
            albedo += texture(layer2, xz / layerTiles.z).rgb * tint2 * w.b;
        #endif
            vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (facet.y < 0.0) facet = -facet;
            vec3 n = normalize(mix(normalize(fragNormal), facet, 0.6));
            finalColor = vec4(fogged(albedo * lightAt(fragPosition, n)), 1.0);
        }
        """;

    public const string WaterFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float time;
        out vec4 finalColor;
        """ + Lighting + """
        void main() {
            vec2 p = fragPosition.xz;
            vec2 slope = vec2(
                cos(p.x * 0.35 + time * 1.3) * 0.6 + cos((p.x + p.y) * 0.9 + time * 2.1) * 0.3,
                cos(p.y * 0.4 - time * 1.1) * 0.6 + cos((p.x - p.y) * 0.8 + time * 1.7) * 0.3);
            vec3 n = normalize(vec3(-slope.x * 0.08, 1.0, -slope.y * 0.08));
            vec3 v = normalize(viewPos - fragPosition);
            float fresnel = 0.15 + 0.85 * pow(1.0 - max(dot(n, v), 0.0), 4.0);
            vec3 body = colDiffuse.rgb * lightAt(fragPosition, vec3(0.0, 1.0, 0.0));
            vec3 sky = mix(ambientSky * 1.4, fogColor, 0.5);
            vec3 color = mix(body, sky, fresnel);
            vec3 h = normalize(v - sunDirection);
            color += sunColor * pow(max(dot(n, h), 0.0), 180.0) * 1.5;
        #if LAMPS > 0
            for (int i = 0; i < LAMPS; i++) {
                vec3 d = lamps[i].position - fragPosition;
                float dist = length(d);
                vec3 hl = normalize(v + d / max(dist, 0.001));
                color += lamps[i].color * pow(max(dot(n, hl), 0.0), 120.0) * max(1.0 - dist / (lamps[i].range * 2.0), 0.0);
            }
        #endif
            finalColor = vec4(fogged(color), mix(colDiffuse.a, 1.0, fresnel * 0.6));
        }
        """;

    // The gradient and the haze change smoothly with height: worked out per vertex of a dome whose rings crowd
    // round the horizon, they cost the sky's pixels nothing; only the sun, the clouds and the stars are per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform float time;
        out vec3 direction;
        out vec3 gradient;
        out float haze;
        out vec2 cloudUv;
        out float cloudFade;
        void main() {
            direction = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float up = d.y;
            // Where the cloud layer is seen: one divide a vertex instead of a pixel.
            cloudUv = d.xz / (max(up, 0.0) + 0.12) * 0.35 + vec2(time * 0.001, time * 0.0005);
            cloudFade = smoothstep(0.0, 0.12, up);
            gradient = up >= 0.0
                ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(horizon, ground, clamp(-up * 4.0, 0.0, 1.0));
            haze = (1.0 - smoothstep(0.0, 0.18, abs(up))) * 0.85;
            vec4 clip = matProjection * mat4(mat3(matView)) * vec4(vertexPosition, 1.0);
            // Just in front of the far plane, so the depth test leaves it only where nothing else was drawn.
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        in vec3 gradient;
        in float haze;
        in vec2 cloudUv;
        in float cloudFade;
        uniform vec3 fogColor;
        uniform vec4 sunDisc;
        uniform vec3 sunDirection;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform float stars;
        uniform float time;
        out vec4 finalColor;

        uniform sampler2D texture0;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        void main() {
            vec3 d = normalize(direction);
            float up = d.y;
            vec3 color = gradient;
        #if STARS
            if (up > 0.0) {
                vec2 cell = floor(d.xz / (up + 0.3) * 140.0);
                float h = hash(cell);
                float twinkle = 0.6 + 0.4 * sin(time * 2.0 + h * 50.0);
                color += vec3(step(1.0 - 0.012 * stars, h)) * twinkle * smoothstep(0.0, 0.25, up);
            }
        #endif
        #if SUN_DISC
            float sunAmount = max(dot(d, -sunDirection), 0.0);
            // The glow's 24th power by squaring: pow is a log and an exp per pixel on software GL.
            float s2 = sunAmount * sunAmount;
            float s8 = s2 * s2 * s2 * s2;
            float glow = s8 * s8 * s8;
            color += sunDisc.rgb * sunDisc.a * (smoothstep(0.9985, 0.9992, sunAmount) * 2.0 + glow * 0.35);
        #endif
        #if CLOUDS
            if (up > 0.0) {
                // Clouds from a tiling noise texture: far cheaper on software GL than noise worked out per pixel.
                vec2 cloud = texture(texture0, cloudUv).rg;
                float amount = smoothstep(1.0 - cloudCover, 1.15 - cloudCover * 0.5, cloud.r) * cloudFade;
                vec3 shade = cloudColor * (0.8 + 0.3 * cloud.g);
                color = mix(color, shade, amount);
            }
        #endif
            finalColor = vec4(mix(color, fogColor, haze), 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
