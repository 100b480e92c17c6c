// Glowing surfaces whose texture flows over time (lava, speed pads): two layers of the main texture
// scrolled at their own speeds, lit per vertex like Lit, with linear fog.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// The same places in every shader: instanced draws of one mesh share its vertex array, and a matrix put where
// another shader reads its normals or colours would spoil that shader's next draw. Each instance's colour follows
// its placement (and the edge darkening, which this shader has not): the members of one instanced group differ in
// these alone.
layout(location = 10) in mat4 instanceTransform;
layout(location = 14) in vec4 instanceColor;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;
uniform vec3 _WorldSpaceCameraPos;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _FogParams;
uniform float _Time;

// Texture units per second: xy for the first layer, zw for the second (drawn at 0.63 of the scale).
uniform vec4 _ScrollSpeed;

out vec2 fragUv;
out vec2 fragUv2;
out vec4 fragTint;
// The vertex colour alone, for the glow (a merged chunk carries its members' colours in it).
out vec3 fragColor;
out float fragFog;
out vec3 fragWorldPos;

void main()
{
#ifdef INSTANCED
    vec4 member = instanceColor;
#else
    vec4 member = vec4(1.0);
#endif
#ifdef INSTANCED
    mat4 model = instanceTransform;
    gl_Position = mvp * model * vec4(vertexPosition, 1.0);
#else
    mat4 model = matModel;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    vec3 worldPos = (model * vec4(vertexPosition, 1.0)).xyz;
    vec3 n = normalize(mat3(model) * vertexNormal);
    float diffuse = max(dot(n, _LightDir), 0.0);
    fragTint = vertexColor * member * vec4(_AmbientColor + _LightColor * diffuse, 1.0);
    fragColor = vertexColor.rgb * member.rgb;
    float dist = length(worldPos - _WorldSpaceCameraPos);
    fragFog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    // Wrapped so that long sessions keep their precision.
    float t = mod(_Time, 1000.0);
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw + _ScrollSpeed.xy * t;
    fragUv2 = vertexTexCoord * _MainTex_ST.xy * 0.63 + _MainTex_ST.zw + _ScrollSpeed.zw * t;
    fragWorldPos = worldPos;
}
