// Lit surfaces: one directional light and ambient light per vertex (the game's shapes are flat-faced),
// linear fog by distance from the camera, vertex colours, main texture with scale and offset.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// The same place in every shader: instanced draws of one mesh share its vertex array, and a matrix put where
// another shader reads its normals or colours would spoil that shader's next draw.
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;
uniform vec3 _WorldSpaceCameraPos;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _FogParams;
uniform mat4 _ShadowMatrix;

out vec2 fragUv;
out vec2 fragRawUv;
out vec4 fragTint;
out float fragFog;
// The point in the shadow texture's space: a straight function of the position, so worked out per vertex.
out vec4 fragShadow;

void main()
{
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
    fragTint = vertexColor * vec4(_AmbientColor + _LightColor * diffuse, 1.0);
    float dist = length(worldPos - _WorldSpaceCameraPos);
    fragFog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragRawUv = vertexTexCoord;
    fragShadow = _ShadowMatrix * vec4(worldPos, 1.0);
}
