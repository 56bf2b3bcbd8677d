// A plain colour over the whole target.
in vec2 v_uv;
uniform vec4 u_color;
layout(location = 0) out vec4 o_color;

void main() { o_color = u_color; }
