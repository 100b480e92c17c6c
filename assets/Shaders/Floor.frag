in vec4 fragTint;
in vec3 fragWorldPos;

uniform vec4 colDiffuse;
uniform vec4 _FogColor;
uniform vec3 _FogParams;
uniform vec3 _WorldSpaceCameraPos;

out vec4 finalColor;

// A random value per cell from arithmetic alone: a sine per corner was the floor's dearest cost under software rendering.
float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

// Value noise: smooth between random values at the corners of unit cells.
float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

void main()
{
    vec3 c = colDiffuse.rgb * fragTint.rgb;
    // Soft patches of lighter and darker ground keep the floor from looking like a flat sheet as the camera moves.
    float patches = 0.55 * noise(fragWorldPos.xz / 9.0) + 0.3 * noise(fragWorldPos.xz / 3.1 + 17.0) + 0.15 * noise(fragWorldPos.xz / 1.3);
    c *= 0.9 + 0.16 * patches;
    float dist = length(fragWorldPos - _WorldSpaceCameraPos);
    float fog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    finalColor = vec4(mix(_FogColor.rgb, c, fog), colDiffuse.a);
}
