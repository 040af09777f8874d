#version 330
// The sky dome's gradient is worked out per vertex (day and night from the hour and the light's height,
// the dawn and dusk band, the glow round the sun); the fragment stage adds the sun disc, stars and clouds.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform float _currentTime;
uniform vec4 _SunLightDirection;
out vec3 fragDirection;
out vec3 fragSky;
flat out vec4 fragSun;
void main()
{
    // directions in the game's space (z forward)
    vec3 v = normalize(vertexPosition);
    v.z = -v.z;
    vec3 toSun = -normalize(_SunLightDirection.xyz + vec3(0.0, -1e-4, 0.0));
    float t = mod(_currentTime, 24.0);
    float byDay = smoothstep(5.0, 7.0, t) * (1.0 - smoothstep(17.0, 19.0, t));
    float sunUp = mix(-0.4, toSun.y, byDay);
    float day = smoothstep(-0.15, 0.25, sunUp) * byDay;
    float up = clamp(v.y, 0.0, 1.0);
    vec3 dayTop = vec3(0.22, 0.45, 0.85), dayHorizon = vec3(0.62, 0.76, 0.92);
    vec3 nightTop = vec3(0.01, 0.02, 0.06), nightHorizon = vec3(0.04, 0.06, 0.13);
    vec3 sky = mix(mix(nightHorizon, nightTop, up), mix(dayHorizon, dayTop, pow(up, 0.6)), day);
    float twilight = clamp(1.0 - min(abs(t - 6.0), abs(t - 18.0)) / 1.5, 0.0, 1.0);
    vec2 flat2 = normalize(vec2(toSun.x, toSun.z) + 1e-5);
    float towardSun = max(dot(normalize(vec2(v.x, v.z) + 1e-5), flat2), 0.0);
    sky += vec3(0.9, 0.4, 0.15) * twilight * pow(1.0 - up, 6.0) * (0.35 + 0.65 * towardSun);
    float cosSun = dot(v, toSun);
    sky += vec3(1.0, 0.85, 0.6) * pow(max(cosSun, 0.0), 16.0) * 0.35 * (0.3 + day) * byDay;
    sky += vec3(0.35, 0.42, 0.6) * pow(max(cosSun, 0.0), 24.0) * 0.3 * (1.0 - byDay);
    fragDirection = v;
    fragSky = sky;
    fragSun = vec4(toSun, byDay * step(-0.05, sunUp));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
