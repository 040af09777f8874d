#version 330
// Grass colour: from "_BaseColor" at the root to "_TipColor" at the tip, blended per blade with the
// second pair; lit from above and the side, with the scene's ambient and fog.
#define MAX_DIRECTIONAL 4
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in float fragVariation;
uniform vec4 _Color;
uniform vec4 _BaseColor;
uniform vec4 _TipColor;
uniform vec4 _BaseColor2;
uniform vec4 _TipColor2;
uniform vec4 _HealthyColor;
uniform vec4 _DryColor;
uniform vec3 viewPos;
uniform int fogMode;
uniform vec3 fogParams;
uniform vec3 fogColor;
uniform vec3 ambient;
uniform int directionalCount;
uniform vec3 directionalDirection[MAX_DIRECTIONAL];
uniform vec3 directionalColor[MAX_DIRECTIONAL];
out vec4 finalColor;
void main()
{
    float h = fragTexCoord.y;
    vec3 base1 = _BaseColor.a > 0.0 ? _BaseColor.rgb : vec3(0.12, 0.28, 0.08);
    vec3 tip1 = _TipColor.a > 0.0 ? _TipColor.rgb : vec3(0.45, 0.7, 0.25);
    vec3 base2 = _BaseColor2.a > 0.0 ? _BaseColor2.rgb : base1;
    vec3 tip2 = _TipColor2.a > 0.0 ? _TipColor2.rgb : tip1;
    vec3 c = mix(mix(base1, tip1, h), mix(base2, tip2, h), fragVariation);
    if (_HealthyColor.a > 0.0) c *= mix(_HealthyColor.rgb, _DryColor.a > 0.0 ? _DryColor.rgb : _HealthyColor.rgb, fragVariation) * 1.6;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 light = ambient;
    for (int i = 0; i < directionalCount; i++)
        light += directionalColor[i] * (0.35 + 0.65 * max(dot(n, -directionalDirection[i]), 0.0)) * (0.55 + 0.45 * h);
    c *= light * _Color.rgb;
    if (fogMode != 0)
    {
        float dist = length(viewPos - fragPosition);
        float f;
        if (fogMode == 1) f = fogParams.y <= fogParams.x ? (dist < fogParams.x ? 1.0 : 0.0) : (fogParams.y - dist) / (fogParams.y - fogParams.x);
        else if (fogMode == 2) f = exp(-fogParams.z * dist);
        else f = exp(-(fogParams.z * dist) * (fogParams.z * dist));
        c = mix(fogColor, c, clamp(f, 0.0, 1.0));
    }
    finalColor = vec4(c, 1.0);
}
