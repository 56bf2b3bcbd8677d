// Shadow map: depth of casters as the shadowing light sees them.
layout(location = 0) in vec3 a_position;
#ifdef INSTANCED
layout(location = 6) in mat4 a_model;
#endif
uniform mat4 u_model;
uniform mat4 u_viewProjection;
// Invariant as in the lit shader, so that a camera's depth laid down first meets the lit pass's exactly.
invariant gl_Position;

void main()
{
#ifdef INSTANCED
    mat4 model = a_model;
#else
    mat4 model = u_model;
#endif
    gl_Position = u_viewProjection * (model * vec4(a_position, 1.0));
}
