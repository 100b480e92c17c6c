in vec3 fragDirection;

uniform vec4 colDiffuse;
uniform vec4 _HorizonColor;
uniform vec4 _GroundColor;
uniform float _Exponent;

out vec4 finalColor;

void main()
{
    float h = normalize(fragDirection).y;
    float k = _Exponent > 0.0 ? _Exponent : 0.5;
    vec3 c = h >= 0.0
        ? mix(_HorizonColor.rgb, colDiffuse.rgb, pow(clamp(h, 0.0, 1.0), k))
        : mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(-h * 4.0, 0.0, 1.0));
    finalColor = vec4(c, 1.0);
}
