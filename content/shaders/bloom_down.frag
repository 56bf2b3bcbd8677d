// Glow: halves the picture with a smooth 6x6-texel filter; the first pass keeps only light above the threshold.
// Along each axis the six texels weigh 1 3 4 4 3 1 (over 16), and the filter is that row times that column. Each pair
// of neighbouring texels is read by one filtered tap placed between them in the ratio of their weights (0.25 of a texel
// from the heavier one of an outer pair, midway for the middle pair), so nine taps cover all thirty-six texels.
in vec2 v_uv;
uniform sampler2D u_source;
uniform vec2 u_texel;
uniform float u_threshold;
layout(location = 0) out vec4 o_color;

const float OUTER = 1.75;

vec3 row(float y)
{
    vec3 left = texture(u_source, v_uv + vec2(-OUTER, y) * u_texel).rgb;
    vec3 middle = texture(u_source, v_uv + vec2(0.0, y) * u_texel).rgb;
    vec3 right = texture(u_source, v_uv + vec2(OUTER, y) * u_texel).rgb;
    return (left + right) * 0.25 + middle * 0.5;
}

void main()
{
    vec3 color = (row(-OUTER) + row(OUTER)) * 0.25 + row(0.0) * 0.5;
    if (u_threshold > 0.0)
    {
        float brightness = max(color.r, max(color.g, color.b));
        float soft = clamp(brightness - u_threshold * 0.5, 0.0, u_threshold);
        soft = soft * soft / (2.0 * u_threshold + 0.0001);
        color *= max(soft, brightness - u_threshold) / max(brightness, 0.0001);
    }
    o_color = vec4(color, 1.0);
}
