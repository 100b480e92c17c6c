in vec2 fragUv;
in vec2 fragUv2;
in vec4 fragTint;
in vec3 fragColor;
in float fragFog;
in vec3 fragWorldPos;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _FogColor;
uniform float _Time;

// 0: lit like any surface; 1: shines by itself at the texture's full colour.
uniform float _Emission;
// How much the second layer brightens the first (0 leaves it out).
uniform float _SecondLayer;
// Strength of a slow brightness wave that runs along the surface.
uniform float _Pulse;

out vec4 finalColor;

void main()
{
    vec4 a = texture(texture0, fragUv);
    vec4 b = texture(texture0, fragUv2);
    vec3 tex = mix(a.rgb, max(a.rgb, b.rgb), _SecondLayer);
    vec3 lit = tex * colDiffuse.rgb * fragTint.rgb;
    vec3 glow = tex * colDiffuse.rgb * fragColor;
    float wave = 1.0 + _Pulse * sin(mod(_Time, 1000.0) * 2.6 + (fragWorldPos.x + fragWorldPos.z) * 0.9);
    vec3 c = mix(lit, glow, _Emission) * wave;
    c = mix(_FogColor.rgb, c, fragFog);
    finalColor = vec4(c, a.a * colDiffuse.a);
}
