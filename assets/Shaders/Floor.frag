in vec4 fragTint;
in vec3 fragWorldPos;

uniform vec4 colDiffuse;
uniform vec4 _FogColor;
uniform vec3 _FogParams;
uniform vec3 _WorldSpaceCameraPos;

out vec4 finalColor;

// The light and dark patches, worked out beforehand (tools/art/make_ground_noise.py): a picture that tiles over
// _NoiseUnits of ground. No picture leaves the floor plain.
uniform sampler2D _NoiseTex;
uniform float _NoiseUnits;

void main()
{
    vec3 c = colDiffuse.rgb * fragTint.rgb;
    // Soft patches of lighter and darker ground keep the floor from looking like a flat sheet as the camera moves.
    if (_NoiseUnits > 0.0)
        c *= 0.9 + 0.16 * texture(_NoiseTex, fragWorldPos.xz / _NoiseUnits).r;
    float dist = length(fragWorldPos - _WorldSpaceCameraPos);
    float fog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    finalColor = vec4(mix(_FogColor.rgb, c, fog), colDiffuse.a);
}
