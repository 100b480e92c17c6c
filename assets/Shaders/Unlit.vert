// Unlit surfaces, particles and trails: texture times colour times vertex colour, with fog.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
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
uniform vec3 _FogParams;

out vec2 fragUv;
out vec4 fragTint;
out float fragFog;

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
    float dist = length(worldPos - _WorldSpaceCameraPos);
    fragFog = _FogParams.z > 0.5 ? clamp((_FogParams.y - dist) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0) : 1.0;
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragTint = vertexColor * member;
}
