// Unlit geometry already placed in the world (sprites, lines, particles) or a mesh with a model matrix.
layout(location = 0) in vec3 a_position;
layout(location = 3) in vec2 a_uv0;
layout(location = 5) in vec4 a_color;
uniform mat4 u_model;
uniform mat4 u_viewProjection;
out vec2 v_uv0;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec4 world = u_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_uv0 = a_uv0;
    v_color = a_color;
    gl_Position = u_viewProjection * world;
}
