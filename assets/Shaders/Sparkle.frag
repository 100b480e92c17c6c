in vec2 fragRawUv;
in vec4 fragTint;
in float fragFog;
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec3 fragOrigin;
// How much the rim of each facet is darkened, so that the gem's cut reads: the material's _EdgeDarken and a merged or
// instanced member's own.
flat in float fragEdge;

uniform vec4 colDiffuse;
uniform vec4 _FogColor;
uniform vec3 _WorldSpaceCameraPos;
uniform vec3 _LightDir;
uniform float _Time;

// Brightness of the sweeping glint and of the steady highlight where a facet faces the light.
uniform float _Glint;
uniform float _Shine;

out vec4 finalColor;

void main()
{
    vec3 c = colDiffuse.rgb * fragTint.rgb;
    vec2 e = min(fragRawUv, 1.0 - fragRawUv);
    c *= mix(1.0 - fragEdge, 1.0, smoothstep(0.0, 0.12, min(e.x, e.y)));

    vec3 toEye = normalize(_WorldSpaceCameraPos - fragWorldPos);
    vec3 h = normalize(toEye + _LightDir);
    c += vec3(_Shine) * pow(max(dot(fragNormal, h), 0.0), 24.0);

    // A diagonal band crosses each facet every couple of seconds; gems start at different moments.
    float t = mod(_Time, 1000.0) * 0.55 + dot(fragOrigin, vec3(0.37, 0.0, 0.61));
    float band = fract(t) * 2.6 - 0.8;
    float d = abs((fragRawUv.x + fragRawUv.y) * 0.5 - band);
    c += vec3(_Glint) * (1.0 - smoothstep(0.0, 0.09, d));

    c = mix(_FogColor.rgb, c, fragFog);
    finalColor = vec4(c, colDiffuse.a);
}
