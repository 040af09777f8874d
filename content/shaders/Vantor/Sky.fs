#version 330
// The sky dome: day and night from the sun's height, a glow round the sun and along the horizon at dawn
// and dusk, a sun disc, stars at night and drifting clouds. Directions come in the game's space (z forward).
in vec3 fragPosition;
uniform vec3 viewPos;
uniform float _currentTime;
uniform vec4 _SunLightDirection;
uniform vec4 _CloudDirection;
uniform vec4 _Color;
out vec4 finalColor;

float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash(vec3(i, 0.0)), b = hash(vec3(i + vec2(1, 0), 0.0));
    float c = hash(vec3(i + vec2(0, 1), 0.0)), d = hash(vec3(i + vec2(1, 1), 0.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}

void main()
{
    vec3 v = normalize(fragPosition - viewPos);
    v.z = -v.z;
    // the strongest light: the sun by day, the moon by night (the hour tells which)
    vec3 toSun = -normalize(_SunLightDirection.xyz + vec3(0.0, -1e-4, 0.0));
    float t = mod(_currentTime, 24.0);
    float byDay = smoothstep(5.0, 7.0, t) * (1.0 - smoothstep(17.0, 19.0, t));
    float sunUp = mix(-0.4, toSun.y, byDay);
    float day = smoothstep(-0.15, 0.25, sunUp) * byDay;
    float up = clamp(v.y, 0.0, 1.0);
    vec3 dayTop = vec3(0.22, 0.45, 0.85), dayHorizon = vec3(0.62, 0.76, 0.92);
    vec3 nightTop = vec3(0.01, 0.02, 0.06), nightHorizon = vec3(0.04, 0.06, 0.13);
    vec3 sky = mix(mix(nightHorizon, nightTop, up), mix(dayHorizon, dayTop, pow(up, 0.6)), day);
    // dawn and dusk: warm band along the horizon, strongest towards the sun
    float twilight = clamp(1.0 - min(abs(t - 6.0), abs(t - 18.0)) / 1.5, 0.0, 1.0);
    float towardSun = max(dot(normalize(vec3(v.x, 0.0, v.z)), normalize(vec3(toSun.x, 0.0, toSun.z) + 1e-5)), 0.0);
    sky += vec3(0.9, 0.4, 0.15) * twilight * pow(1.0 - up, 6.0) * (0.35 + 0.65 * towardSun);
    float cosSun = dot(v, toSun);
    sky += vec3(1.0, 0.85, 0.6) * pow(max(cosSun, 0.0), 64.0) * 0.6 * (0.3 + day) * byDay;
    sky += vec3(1.0, 0.95, 0.85) * smoothstep(0.9985, 0.9993, cosSun) * step(-0.05, sunUp) * 4.0 * byDay;
    // the moon's halo
    sky += vec3(0.35, 0.42, 0.6) * pow(max(cosSun, 0.0), 40.0) * 0.35 * (1.0 - byDay);
    // stars where it is dark
    vec3 cell = floor(v * 180.0);
    float star = step(0.9975, hash(cell)) * (1.0 - day) * smoothstep(0.0, 0.2, v.y);
    sky += vec3(star);
    // clouds on a plane above, drifting with the hour
    if (v.y > 0.02)
    {
        vec2 uv = v.xz / v.y * 0.6 + _CloudDirection.xy * _currentTime * 0.35;
        float n = noise(uv * 2.0) * 0.6 + noise(uv * 5.0) * 0.3 + noise(uv * 11.0) * 0.1;
        float cloud = smoothstep(0.5, 0.75, n) * smoothstep(0.02, 0.25, v.y);
        vec3 cloudColor = mix(vec3(0.08, 0.09, 0.13), vec3(0.97, 0.96, 0.94), day) + vec3(0.5, 0.25, 0.1) * twilight;
        sky = mix(sky, cloudColor, cloud * 0.8);
    }
    finalColor = vec4(sky * _Color.rgb, 1.0);
}
