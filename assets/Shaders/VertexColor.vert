// Vertex colours times the material colour, no light and no fog: backgrounds and overlays.
in vec3 vertexPosition;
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

out vec4 fragTint;

void main()
{
#ifdef INSTANCED
    vec4 member = instanceColor;
#else
    vec4 member = vec4(1.0);
#endif
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragTint = vertexColor * member;
}
