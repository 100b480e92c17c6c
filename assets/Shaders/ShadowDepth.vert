// Replacement shader of a shadow camera: writes each surface's depth as seen from the light, into the
// depth buffer and (for colour targets) into every channel.
in vec3 vertexPosition;
#ifdef INSTANCED
in mat4 instanceTransform;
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
