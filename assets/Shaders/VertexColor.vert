// Vertex colours times the material colour, no light and no fog: backgrounds and overlays.
in vec3 vertexPosition;
in vec4 vertexColor;
#ifdef INSTANCED
// The same place in every shader: instanced draws of one mesh share its vertex array, and a matrix put where
// another shader reads its normals or colours would spoil that shader's next draw.
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;

out vec4 fragTint;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragTint = vertexColor;
}
