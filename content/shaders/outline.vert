// Outline: the mesh pushed out along its normals by a fixed number of pixels, drawn back faces only behind the object.
layout(location = 0) in vec3 a_position;
layout(location = 1) in vec3 a_normal;
uniform mat4 u_model;
uniform mat4 u_viewProjection;
uniform vec2 u_pixelSize;
uniform float u_width;

void main()
{
    vec4 world = u_model * vec4(a_position, 1.0);
    vec3 normal = normalize((u_model * vec4(a_normal, 0.0)).xyz);
    vec4 clip = u_viewProjection * world;
    vec2 push = (u_viewProjection * vec4(normal, 0.0)).xy;
    float len = length(push);
    if (len > 0.0001)
        clip.xy += push / len * u_pixelSize * u_width * 2.0 * clip.w;
    gl_Position = clip;
}
