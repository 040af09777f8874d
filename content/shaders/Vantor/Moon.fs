#version 330
// The moon: a lit part whose shape follows the phase ("_Shape" moves the terminator across the disc,
// "_Edge" sharpens it), in "_BaseColor", with faint maria in the dark part.
in vec3 fragNormal;
in vec3 fragLocal;
uniform vec4 _Color;
uniform vec4 _BaseColor;
uniform float _Shape;
uniform float _Edge;
out vec4 finalColor;

float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }

void main()
{
    vec3 base = _BaseColor.a > 0.0 ? _BaseColor.rgb : vec3(1.0);
    float edge = max(_Edge, 0.05);
    float lit = clamp((fragLocal.x - _Shape) * edge * 2.0 + 0.5, 0.0, 1.0);
    float maria = 0.82 + 0.18 * hash(floor(fragLocal * 6.0));
    vec3 c = base * maria * mix(0.06, 1.0, lit);
    finalColor = vec4(c * _Color.rgb, 1.0);
}
