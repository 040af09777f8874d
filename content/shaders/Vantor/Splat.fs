#version 330
// Terrain splat: the layer weights of "_Control0" (layers 0-3) and "_Control1" (layers 4-7), sampled at the
// piece's uv, mix the layer colours "_Layer0".."_Layer7"; "_UVScale".x adds a fine world-space grain. Lit by the
// directional lights and the ambient, with the scene's fog.
#define MAX_DIRECTIONAL 4
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
uniform vec4 _Color;
uniform sampler2D _Control0;
uniform sampler2D _Control1;
uniform vec4 _Layer0;
uniform vec4 _Layer1;
uniform vec4 _Layer2;
uniform vec4 _Layer3;
uniform vec4 _Layer4;
uniform vec4 _Layer5;
uniform vec4 _Layer6;
uniform vec4 _Layer7;
uniform vec4 _UVScale;
uniform vec3 viewPos;
uniform int fogMode;
uniform vec3 fogParams;
uniform vec3 fogColor;
uniform vec3 ambient;
uniform int directionalCount;
uniform vec3 directionalDirection[MAX_DIRECTIONAL];
uniform vec3 directionalColor[MAX_DIRECTIONAL];
out vec4 finalColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
void main()
{
    vec4 w0 = texture(_Control0, fragTexCoord);
    vec4 w1 = texture(_Control1, fragTexCoord);
    vec3 c = _Layer0.rgb * w0.r + _Layer1.rgb * w0.g + _Layer2.rgb * w0.b + _Layer3.rgb * w0.a
           + _Layer4.rgb * w1.r + _Layer5.rgb * w1.g + _Layer6.rgb * w1.b + _Layer7.rgb * w1.a;
    float total = dot(w0, vec4(1.0)) + dot(w1, vec4(1.0));
    c = total > 0.001 ? c / total : (_Color.a > 0.0 ? _Color.rgb : vec3(0.5));
    float scale = _UVScale.x > 0.0 ? _UVScale.x : 0.001;
    c *= 0.92 + 0.08 * hash(floor(fragPosition.xz * scale * 1000.0));
    vec3 n = normalize(fragNormal);
    vec3 light = ambient;
    for (int i = 0; i < directionalCount; i++) light += directionalColor[i] * max(dot(n, -directionalDirection[i]), 0.0);
    c *= light;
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
