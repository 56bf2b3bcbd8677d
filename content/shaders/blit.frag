// Copies a texture onto the target.
in vec2 v_uv;
uniform sampler2D u_source;
layout(location = 0) out vec4 o_color;

void main() { o_color = vec4(texture(u_source, v_uv).rgb, 1.0); }
