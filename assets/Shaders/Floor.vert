// The wide floor around the track: few, large triangles, so fog is worked out for each pixel, not each vertex.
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
uniform vec3 _LightDir;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;

out vec4 fragTint;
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
    vec3 n = normalize(mat3(model) * vertexNormal);
    float diffuse = max(dot(n, _LightDir), 0.0);
    fragTint = vertexColor * member * vec4(_AmbientColor + _LightColor * diffuse, 1.0);
    fragWorldPos = (model * vec4(vertexPosition, 1.0)).xyz;
}
