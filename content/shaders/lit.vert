// Lit surfaces: world position, normal and tangent frame, both texture sets and vertex colour for the lighting pass.
layout(location = 0) in vec3 a_position;
layout(location = 1) in vec3 a_normal;
layout(location = 2) in vec4 a_tangent;
layout(location = 3) in vec2 a_uv0;
layout(location = 4) in vec2 a_uv1;
layout(location = 5) in vec4 a_color;
#ifdef INSTANCED
layout(location = 6) in mat4 a_model;
layout(location = 10) in vec4 a_instanceData;
#endif

uniform mat4 u_model;
uniform mat4 u_viewProjection;
uniform mat4 u_shadowViewProjection;
uniform vec4 u_lightmapScaleOffset;
uniform vec2 u_textureScale;

out vec3 v_world;
out vec3 v_normal;
out vec2 v_uv0;
out vec2 v_uv1;
out vec4 v_color;
out vec4 v_shadow;

void main()
{
#ifdef INSTANCED
    mat4 model = a_model;
#else
    mat4 model = u_model;
#endif
    // Row-vector matrices read column-major are their transposes, so the usual matrix-times-vector order applies.
    vec4 world = model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_normal = normalize((model * vec4(a_normal, 0.0)).xyz);
    v_uv0 = a_uv0 * u_textureScale;
    v_uv1 = a_uv1 * u_lightmapScaleOffset.xy + u_lightmapScaleOffset.zw;
    v_color = a_color;
    v_shadow = u_shadowViewProjection * world;
    gl_Position = u_viewProjection * world;
}
