#version 330
// The sky dome's fragments: the gradient from the vertices, the sun disc by day, stars by night and
// clouds drifting with the hour along "_CloudDirection".
in vec3 fragDirection;
in vec3 fragSky;
flat in vec4 fragSun;
uniform float _currentTime;
uniform vec4 _CloudDirection;
uniform vec4 _Color;
out vec4 finalColor;

// a hash without trigonometry (cheap on software renderers)
float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

void main()
{
    vec3 v = normalize(fragDirection);
    vec3 sky = fragSky;
    float byDay = fragSun.w;
    float night = clamp(1.0 - (sky.b - 0.1) * 3.0, 0.0, 1.0);
    if (byDay > 0.0)
        sky += vec3(1.0, 0.95, 0.85) * smoothstep(0.9985, 0.9993, dot(v, fragSun.xyz)) * 4.0 * byDay;
    if (night > 0.0 && v.y > 0.0)
    {
        float star = step(0.9975, hash(floor(v.xz / (v.y + 0.4) * 260.0)));
        sky += vec3(star * night * smoothstep(0.0, 0.2, v.y));
    }
    if (v.y > 0.02)
    {
        vec2 uv = v.xz / v.y * 0.6 + _CloudDirection.xy * _currentTime * 0.35;
        float n = noise(uv * 2.0) * 0.7 + noise(uv * 5.3) * 0.3;
        float cloud = smoothstep(0.5, 0.78, n) * smoothstep(0.02, 0.25, v.y);
        // bluish white by day, blue-grey by night: the sky stays bluest even where it is clouded
        vec3 cloudColor = mix(vec3(0.08, 0.09, 0.13), vec3(0.86, 0.9, 0.97), 1.0 - night);
        sky = mix(sky, cloudColor, cloud * 0.8);
    }
    finalColor = vec4(sky * _Color.rgb, 1.0);
}
