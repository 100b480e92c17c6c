in vec2 fragRawUv;
in vec4 fragTint;
in float fragFog;
#ifdef RECEIVES_SHADOWS
in vec4 fragShadow;
#endif
// How much the rim of each face (texture coordinates near 0 or 1) is darkened, so that stacked cubes read apart: the
// material's _EdgeDarken and a merged or instanced member's own.
flat in float fragEdge;

// Only the variant for materials with a main texture samples it: under software rendering a sample costs as much
// as the rest of the pixel's light, and the white stand-in bound otherwise changes nothing.
#ifdef MAIN_TEXTURE
uniform sampler2D texture0;
uniform vec4 _MainTex_ST;
#endif
uniform vec4 colDiffuse;
uniform vec4 _FogColor;

// Planar shadows: the material's _ReceiveShadows picks the kind, the shadow camera publishes the rest. Only the
// variant for materials that receive has them: the others skip the per-vertex matrix and the per-pixel test.
#ifdef RECEIVES_SHADOWS
// 1: a depth texture; darker by _OneMinusShadowStrength where something nearer the light covers the point.
// 2: a shadow-colour texture (white where nothing casts); darker by up to _ShadowStrength, softly at the edges.
uniform float _ReceiveShadows;
uniform mat4 _ShadowMatrix;
uniform sampler2D _ShadowTex;
uniform float _ShadowBias;
uniform float _OneMinusShadowStrength;
uniform float _ShadowStrength;
#endif

out vec4 finalColor;

#ifdef RECEIVES_SHADOWS
// How much of the point is in shadow, 0 to 1: the 3 x 3 texels around it are compared with its depth and
// averaged over two texels with weights for where the point lies between texel centres, so that the edge
// is a soft ramp instead of the texels' stairs.
float Shadowed(vec3 sc)
{
    vec2 size = vec2(textureSize(_ShadowTex, 0));
    vec2 p = sc.xy * size;
    vec2 f = fract(p);
    vec2 first = (floor(p) + 0.5) / size;
    vec2 texel = 1.0 / size;
    float d = sc.z - _ShadowBias;
    vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
    vec3 wy = vec3(1.0 - f.y, 1.0, f.y);
    float sum = 0.0;
    for (int j = 0; j < 3; j++)
    {
        float row = 0.0;
        for (int i = 0; i < 3; i++)
            row += wx[i] * step(texture(_ShadowTex, first + vec2(i - 1, j - 1) * texel).r, d);
        sum += wy[j] * row;
    }
    return sum / 4.0;
}
#endif

void main()
{
    vec4 c = colDiffuse * fragTint;
    // The texture's scale and offset are applied here, where a texture is sampled, not carried from every vertex.
#ifdef MAIN_TEXTURE
    c *= texture(texture0, fragRawUv * _MainTex_ST.xy + _MainTex_ST.zw);
#endif
    if (fragEdge > 0.0)
    {
        vec2 e = min(fragRawUv, 1.0 - fragRawUv);
        c.rgb *= mix(1.0 - fragEdge, 1.0, smoothstep(0.0, 0.07, min(e.x, e.y)));
    }
#ifdef RECEIVES_SHADOWS
    if (_ReceiveShadows > 0.5)
    {
        vec3 sc = fragShadow.xyz / fragShadow.w;
        if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0)
        {
            if (_ReceiveShadows < 1.5)
            {
                if (sc.z < 1.0)
                    c.rgb *= mix(1.0, _OneMinusShadowStrength, Shadowed(sc));
            }
            else
                c.rgb *= 1.0 - _ShadowStrength * (1.0 - texture(_ShadowTex, sc.xy).r);
        }
    }
#endif
    c.rgb = mix(_FogColor.rgb, c.rgb, fragFog);
    finalColor = c;
}
