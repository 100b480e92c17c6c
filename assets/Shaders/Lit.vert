// Lit surfaces: one directional light and ambient light per vertex (the game's shapes are flat-faced),
// linear fog by distance from the camera, vertex colours, main texture with scale and offset.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// A merged member's edge darkening in x (0 for a mesh drawn alone), added to the material's.
in vec2 vertexTexCoord2;
#ifdef INSTANCED
// The same places in every shader: instanced draws of one mesh share its vertex array, and a matrix put where
// another shader reads its normals or colours would spoil that shader's next draw. Each instance's colour and (x)
// edge darkening follow its placement: the members of one instanced group differ in these alone.
layout(location = 10) in mat4 instanceTransform;
layout(location = 14) in vec4 instanceColor;
layout(location = 15) in vec4 instanceValues;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 _WorldSpaceCameraPos;
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _FogParams;
uniform float _EdgeDarken;
#ifdef RECEIVES_SHADOWS
uniform mat4 _ShadowMatrix;
#endif

out vec2 fragRawUv;
out vec4 fragTint;
out float fragFog;
#ifdef RECEIVES_SHADOWS
// The point in the shadow texture's space: a straight function of the position, so worked out per vertex.
out vec4 fragShadow;
#endif
flat out float fragEdge;

void main()
{
#ifdef INSTANCED
    vec4 member = instanceColor;
    float memberEdge = instanceValues.x;
#else
    vec4 member = vec4(1.0);
    float memberEdge = vertexTexCoord2.x;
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
    fragEdge = _EdgeDarken + memberEdge;
    float dist = length(worldPos - _WorldSpaceCameraPos);
    fragFog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    fragRawUv = vertexTexCoord;
#ifdef RECEIVES_SHADOWS
    fragShadow = _ShadowMatrix * vec4(worldPos, 1.0);
#endif
}
