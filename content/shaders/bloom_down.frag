// Glow: halves the picture with a 13-tap filter; the first pass keeps only light above the threshold.
in vec2 v_uv;
uniform sampler2D u_source;
uniform vec2 u_texel;
uniform float u_threshold;
layout(location = 0) out vec4 o_color;

vec3 tap(vec2 offset) { return texture(u_source, v_uv + offset * u_texel).rgb; }

void main()
{
    vec3 center = tap(vec2(0.0)) * 0.125;
    vec3 inner = (tap(vec2(-1.0, -1.0)) + tap(vec2(1.0, -1.0)) + tap(vec2(-1.0, 1.0)) + tap(vec2(1.0, 1.0))) * 0.125;
    vec3 outer = (tap(vec2(-2.0, -2.0)) + tap(vec2(2.0, -2.0)) + tap(vec2(-2.0, 2.0)) + tap(vec2(2.0, 2.0))) * 0.03125;
    vec3 cross = (tap(vec2(-2.0, 0.0)) + tap(vec2(2.0, 0.0)) + tap(vec2(0.0, -2.0)) + tap(vec2(0.0, 2.0))) * 0.0625;
    vec3 color = center + inner + outer + cross;
    if (u_threshold > 0.0)
    {
        float brightness = max(color.r, max(color.g, color.b));
        float soft = clamp(brightness - u_threshold * 0.5, 0.0, u_threshold);
        soft = soft * soft / (2.0 * u_threshold + 0.0001);
        color *= max(soft, brightness - u_threshold) / max(brightness, 0.0001);
    }
    o_color = vec4(color, 1.0);
}
