// Glow: doubles a level with a tent filter and adds it onto the next larger one.
in vec2 v_uv;
uniform sampler2D u_source;
uniform vec2 u_texel;
layout(location = 0) out vec4 o_color;

void main()
{
    vec3 sum = texture(u_source, v_uv).rgb * 4.0;
    sum += (texture(u_source, v_uv + vec2(-1.0, 0.0) * u_texel).rgb + texture(u_source, v_uv + vec2(1.0, 0.0) * u_texel).rgb
        + texture(u_source, v_uv + vec2(0.0, -1.0) * u_texel).rgb + texture(u_source, v_uv + vec2(0.0, 1.0) * u_texel).rgb) * 2.0;
    sum += texture(u_source, v_uv + vec2(-1.0, -1.0) * u_texel).rgb + texture(u_source, v_uv + vec2(1.0, -1.0) * u_texel).rgb
        + texture(u_source, v_uv + vec2(-1.0, 1.0) * u_texel).rgb + texture(u_source, v_uv + vec2(1.0, 1.0) * u_texel).rgb;
    o_color = vec4(sum / 16.0, 1.0);
}
