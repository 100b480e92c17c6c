in vec2 fragUv;
in vec2 fragRawUv;
in vec4 fragTint;
in float fragFog;
in vec3 fragWorldPos;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _FogColor;

// Darkens the rim of each face (texture coordinates near 0 or 1) so stacked cubes read apart.
uniform float _EdgeDarken;

// Planar shadows: set _ReceiveShadows on the material; the shadow camera publishes the rest.
uniform float _ReceiveShadows;
uniform mat4 _ShadowMatrix;
uniform sampler2D _ShadowTex;
uniform float _ShadowBias;
uniform float _OneMinusShadowStrength;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUv) * colDiffuse * fragTint;
    if (_EdgeDarken > 0.0)
    {
        vec2 e = min(fragRawUv, 1.0 - fragRawUv);
        c.rgb *= mix(1.0 - _EdgeDarken, 1.0, smoothstep(0.0, 0.07, min(e.x, e.y)));
    }
    if (_ReceiveShadows > 0.5)
    {
        vec4 s = _ShadowMatrix * vec4(fragWorldPos, 1.0);
        vec3 sc = s.xyz / s.w;
        if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0 && sc.z < 1.0 && sc.z - _ShadowBias > texture(_ShadowTex, sc.xy).r)
            c.rgb *= _OneMinusShadowStrength;
    }
    c.rgb = mix(_FogColor.rgb, c.rgb, fragFog);
    finalColor = c;
}
