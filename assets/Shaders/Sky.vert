// The sky behind everything: a screen-filling square at the far plane whose colour follows the height
// of the view direction, from the ground colour below the horizon to the sky colour (the material colour) above.
in vec3 vertexPosition;

uniform mat4 _InvViewProj;
uniform vec3 _WorldSpaceCameraPos;

out vec3 fragDirection;

void main()
{
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
    vec4 far = _InvViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    fragDirection = far.xyz / far.w - _WorldSpaceCameraPos;
}
