// Replacement shader of a colour shadow camera: every caster it sees is drawn in the shadow colour
// (black) over the camera's white clear colour, so receivers read how much of a texel is covered.
in vec3 vertexPosition;
#ifdef INSTANCED
// The same places in every shader: instanced draws of one mesh share its vertex array, and a matrix put where
// another shader reads its normals or colours would spoil that shader's next draw. (The instances' colours, at
// locations 14 and 15, do not matter here.)
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
