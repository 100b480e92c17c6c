in vec4 fragTint;
in vec3 fragWorldPos;

uniform vec4 colDiffuse;
uniform vec4 _FogColor;
uniform vec3 _FogParams;
uniform vec3 _WorldSpaceCameraPos;

out vec4 finalColor;

void main()
{
    vec3 c = colDiffuse.rgb * fragTint.rgb;
    // A faint large checker keeps the ground from looking like a flat sheet when the camera moves.
    vec2 cell = floor(fragWorldPos.xz / 6.0);
    c *= 1.0 - 0.035 * mod(cell.x + cell.y, 2.0);
    float dist = length(fragWorldPos - _WorldSpaceCameraPos);
    float fog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    finalColor = vec4(mix(_FogColor.rgb, c, fog), colDiffuse.a);
}
