#version 330
// An enemy bullet that glows: a bright core ("coreSize" of the radius, its rim as sharp as "coreEdge") inside a
// shell coloured "shellColor", crossed by crackling bands of "elecColor" that drift at "elecSpeed", "elecScale"
// bands across and "elecWidth" wide. "_Time".x is the game time.
in vec3 fragLocal;
in vec3 fragNormal;
in vec3 fragView;
flat in float coreSize;
flat in vec4 coreColor;
flat in float coreEdge;
flat in vec4 shellColor;
flat in vec2 elecSpeed;
flat in float elecScale;
flat in vec4 elecColor;
flat in float elecWidth;
uniform vec4 _Color;
uniform vec4 _Time;
out vec4 finalColor;

void main()
{
    float facing = clamp(abs(dot(normalize(fragNormal), normalize(fragView))), 0.0, 1.0);
    // distance from the centre as seen: 0 in the middle of the disc, 1 at its rim
    float r = sqrt(max(0.0, 1.0 - facing * facing));
    float core = 1.0 - smoothstep(coreSize, coreSize + 1.0 / max(coreEdge, 0.1), r);
    float t = _Time.x;
    float a = sin(fragLocal.x * elecScale + t * elecSpeed.x * 6.2831853) + sin(fragLocal.y * elecScale * 1.3 - t * elecSpeed.y * 6.2831853);
    float band = 1.0 - smoothstep(0.0, max(elecWidth, 0.001), abs(a));
    vec3 c = mix(shellColor.rgb * (0.6 + 0.4 * facing), coreColor.rgb, core) + elecColor.rgb * band * (1.0 - core);
    finalColor = vec4(c * _Color.rgb, 1.0);
}
