in vec2 fragUv;
in vec4 fragTint;
in float fragFog;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _FogColor;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUv) * colDiffuse * fragTint;
    c.rgb = mix(_FogColor.rgb, c.rgb, fragFog);
    finalColor = c;
}
