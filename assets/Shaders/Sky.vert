// The sky behind everything: a screen-filling square drawn last of the opaque things, at the far plane, whose colour follows the height
// of the view direction, from the ground colour below the horizon to the sky colour (the material colour) above.
in vec3 vertexPosition;

uniform mat4 _InvViewProj;
uniform vec3 _WorldSpaceCameraPos;

out vec3 fragDirection;

void main()
{
    // Just inside the far plane: it passes the depth test only where nothing was drawn.
    gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
    vec4 far = _InvViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    fragDirection = far.xyz / far.w - _WorldSpaceCameraPos;
}
