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

// Planar shadows: the material's _ReceiveShadows picks the kind, the shadow camera publishes the rest.
// 1: a depth texture; darker by _OneMinusShadowStrength where something nearer the light covers the point.
// 2: a shadow-colour texture (white where nothing casts); darker by up to _ShadowStrength, softly at the edges.
uniform float _ReceiveShadows;
uniform mat4 _ShadowMatrix;
uniform sampler2D _ShadowTex;
uniform float _ShadowBias;
uniform float _OneMinusShadowStrength;
uniform float _ShadowStrength;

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
        if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0)
        {
            if (_ReceiveShadows < 1.5)
            {
                if (sc.z < 1.0 && sc.z - _ShadowBias > texture(_ShadowTex, sc.xy).r)
                    c.rgb *= _OneMinusShadowStrength;
            }
            else
                c.rgb *= 1.0 - _ShadowStrength * (1.0 - texture(_ShadowTex, sc.xy).r);
        }
    }
    c.rgb = mix(_FogColor.rgb, c.rgb, fragFog);
    finalColor = c;
}
