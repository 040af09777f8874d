/*
 * Holds GLSL sources that pair up into programs: a vertex stage hands world position, texture
 * coordinate, colour and world normal to the fragment stage assembled by FragmentVariant. That
 * stage drops dissolved cells first, then multiplies texture, tint and vertex colour, applies
 * light, adds emission, paints the dissolve rim and blends fog last. Its lit variant reads depths
 * from shadowMap at positions projected by lightVP. PostVertex and PostFragment form a separate
 * pair that regrades the image in texture0. Stages link by variable name, so an out and its
 * matching in must be renamed together.
 */
namespace Vantor.Engine.RaylibHost;

/// <summary>The built-in GLSL 330 shaders: lit and unlit, each with a one-by-one and an instanced vertex stage.</summary>
internal static class BuiltInShaders
{
    /// <summary>
    /// Light, shadow, fog and dissolve noise are worked out from fragPosition in world space, so it
    /// goes through matModel alone while gl_Position takes the whole mvp. The normal is multiplied
    /// with w = 0, which leaves out translation: moving an object 5 units along x shifts its
    /// positions but not its normals. The lit fragment stage normalises again, because
    /// interpolating between unit normals gives shorter ones.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The model matrix arrives per instance as an attribute, and mvp is applied to a position
    /// already in world space, so here mvp must hold view and projection only; a model part in it
    /// would be applied on top of instanceTransform. The normal matrix is derived in the shader as
    /// the inverse transpose, which keeps normals upright under uneven scale: with scale (2, 1, 1)
    /// the direction (1, 1, 0) becomes (0.5, 1, 0) before normalising. A scale of zero on an axis
    /// has no inverse, so instances need a non-zero scale.
    /// </summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The fragment stage; "LIT" is defined for the lit variant.</summary>
    public const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform float _FlipV;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        #ifdef LIT
        #define MAX_DIRECTIONAL 4
        #define MAX_POINT 8
        uniform vec3 ambient;
        uniform int ambientMode;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int directionalCount;
        uniform vec3 directionalDirection[MAX_DIRECTIONAL];
        uniform vec3 directionalColor[MAX_DIRECTIONAL];
        uniform int pointCount;
        uniform vec3 pointPosition[MAX_POINT];
        uniform vec3 pointColor[MAX_POINT];
        uniform float pointRange[MAX_POINT];
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform int shadowLight;
        uniform int receiveShadows;
        uniform float shadowStrength;
        uniform float shadowBias;
        uniform float shadowTexel;

        // 1 where the main light reaches this point, down to 1 - shadowStrength where it is hidden
        // (3 x 3 samples soften the edge; the map's rim fades out)
        float ShadowLit(vec3 n, vec3 toLight)
        {
            vec4 lp = lightVP * vec4(fragPosition, 1.0);
            vec3 q = lp.xyz / lp.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float slope = clamp(1.0 - dot(n, toLight), 0.0, 1.0);
            float bias = shadowBias * (1.0 + 3.0 * slope);
            float hidden = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    hidden += texture(shadowMap, q.xy + vec2(x, y) * shadowTexel).r < q.z - bias ? 1.0 : 0.0;
            vec2 e = abs(q.xy - 0.5) * 2.0;
            float fade = clamp((1.0 - max(e.x, e.y)) * 10.0, 0.0, 1.0);
            return 1.0 - shadowStrength * (hidden / 9.0) * fade;
        }
        #endif
        #ifdef DISSOLVE
        uniform float _Dissolve;
        uniform vec4 _DissolveEdgeColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef DISSOLVE
            // blocky world-space noise: cells drop out as _Dissolve climbs from 0 to 1, with a glowing rim
            vec3 cell = floor(fragPosition * 12.0);
            float noise = fract(sin(dot(cell, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            if (noise < _Dissolve) discard;
        #endif
            vec2 uv = _FlipV > 0.5 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
            vec4 base = texture(texture0, uv) * _Color * fragColor;
            vec3 c = base.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient;
            if (ambientMode == 1)
                light = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            for (int i = 0; i < directionalCount; i++)
            {
                float lit = max(dot(n, -directionalDirection[i]), 0.0);
                if (i == shadowLight && receiveShadows == 1 && lit > 0.0) lit *= ShadowLit(n, -directionalDirection[i]);
                light += directionalColor[i] * lit;
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float k = clamp(1.0 - (dist / pointRange[i]) * (dist / pointRange[i]), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
            }
            c *= light;
        #endif
            c += _EmissionColor.rgb;
        #ifdef DISSOLVE
            if (_Dissolve > 0.0 && noise < _Dissolve + 0.08) c = _DissolveEdgeColor.rgb;
        #endif
            if (fogMode != 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1) f = fogParams.y <= fogParams.x ? (dist < fogParams.x ? 1.0 : 0.0) : (fogParams.y - dist) / (fogParams.y - fogParams.x);
                else if (fogMode == 2) f = exp(-fogParams.z * dist);
                else f = exp(-(fogParams.z * dist) * (fogParams.z * dist));
                c = mix(fogColor, c, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>The shadow map's pass: depth only (the colour goes nowhere).</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Fragment carries no version line of its own because GLSL wants #version before the defines,
    /// and the defines must precede the #ifdef blocks they switch. The two flags are independent,
    /// giving four possible sources. In a lit variant the light loops run up to directionalCount
    /// and pointCount, which must stay within 4 and 8, the array sizes. In a dissolve variant at
    /// _Dissolve 0.5, cells with noise below 0.5 vanish and those from 0.5 up to 0.58 take the edge
    /// colour; at 0 nothing is dropped and no rim shows.
    /// </summary>
    public static string FragmentVariant(bool lit, bool dissolve = false) =>
        "#version 330\n" + (lit ? "#define LIT\n" : "") + (dissolve ? "#define DISSOLVE\n" : "") + Fragment;

    /// <summary>The screen pass of the post-process volumes: exposure, colour filter, saturation, contrast, vignette.</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The steps run in a fixed order and only the last one clamps, so a value pushed above 1 by
    /// exposure can still be brought back by contrast or the vignette. Exposure counts in powers of
    /// two: 1 doubles the colour, -1 halves it. Saturation 0 leaves the grey luma, and contrast
    /// pivots on 0.5, so contrast 2 takes 0.75 to 1. Dividing by 0.7071, the distance from centre
    /// to corner, makes the corner 1: with ppVignette 0.5 the corner edge is 0.5, squared to a 25%
    /// blend. Exposure 0, a white filter, saturation 1, contrast 1 and vignette 0 change nothing
    /// within 0 to 1.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float ppExposure;
        uniform float ppSaturation;
        uniform float ppContrast;
        uniform vec4 ppFilter;
        uniform float ppVignette;
        uniform vec4 ppVignetteColor;
        out vec4 finalColor;
        void main()
        {
            vec4 src = texture(texture0, fragTexCoord);
            vec3 c = src.rgb * exp2(ppExposure) * ppFilter.rgb;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = luma + (c - luma) * ppSaturation;
            c = (c - 0.5) * ppContrast + 0.5;
            vec2 d = fragTexCoord - 0.5;
            float edge = clamp(length(d) / 0.7071 * ppVignette, 0.0, 1.0);
            c = mix(c, ppVignetteColor.rgb, edge * edge);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
