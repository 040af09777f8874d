#version 330
// Grass blades: each instance is one blade (its matrix plants, turns and sizes a unit blade). The blade
// leans forward by "_MaxBendAngle" (degrees) curved by "_BladeCurvature", and sways along the wind
// ("_WindDirection" in the game's x/z, already scaled by the wind's strength; none: a light breeze) with a wave in time
// ("_Time".y × "_WindTimeMult") and across the ground ("_WindPosMult"), "_WindAmplitude" high.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec4 _Time;
uniform vec4 _WindDirection;
uniform float _WindTimeMult;
uniform float _WindPosMult;
uniform float _WindAmplitude;
uniform float _MaxBendAngle;
uniform float _BladeCurvature;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out float fragVariation;
void main()
{
    float h = vertexTexCoord.y;
    vec3 root = instanceTransform[3].xyz;
    float variation = fract(sin(dot(root.xz, vec2(12.9898, 78.233))) * 43758.5453);
    float shape = pow(h, 1.0 + max(_BladeCurvature, 0.0));
    float lean = radians(_MaxBendAngle) * (0.4 + 0.6 * variation) * shape;
    vec3 p = vertexPosition;
    p = vec3(p.x, p.y * cos(lean), p.y * sin(lean));
    vec4 world = instanceTransform * vec4(p, 1.0);
    float height = length(instanceTransform[1].xyz);
    // the game's z runs the other way here; grass that no wind controller feeds sways along a light breeze
    vec2 wind = dot(_WindDirection.xy, _WindDirection.xy) > 1e-8 ? vec2(_WindDirection.x, -_WindDirection.y) : vec2(0.7, -0.7);
    float phase = _Time.y * _WindTimeMult * 6.2831853 + dot(root.xz, vec2(0.8, 0.6)) * _WindPosMult + variation * 1.3;
    float gust = 0.55 + 0.45 * sin(phase);
    vec2 sway = wind * (gust * _WindAmplitude * shape * height);
    world.xz += sway;
    world.y -= length(sway) * 0.35 * h;
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(mat3(instanceTransform) * vec3(0.0, 0.4, -1.0));
    fragVariation = variation;
    gl_Position = mvp * world;
}
