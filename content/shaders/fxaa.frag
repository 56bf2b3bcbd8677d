// Edge smoothing on the final picture: finds luma edges and blends along them. The picture is the target's size, so
// the corner and centre taps fall on texel centres and are read unfiltered; only the taps along the edge filter.
in vec2 v_uv;
uniform sampler2D u_source;
uniform vec2 u_texel;
layout(location = 0) out vec4 o_color;

const float SPAN_MAX = 8.0;
const float REDUCE_MUL = 1.0 / 8.0;
const float REDUCE_MIN = 1.0 / 128.0;

void main()
{
    ivec2 pixel = ivec2(gl_FragCoord.xy);
    ivec2 last = textureSize(u_source, 0) - 1;
    float nw = texelFetch(u_source, clamp(pixel + ivec2(-1, -1), ivec2(0), last), 0).a;
    float ne = texelFetch(u_source, clamp(pixel + ivec2(1, -1), ivec2(0), last), 0).a;
    float sw = texelFetch(u_source, clamp(pixel + ivec2(-1, 1), ivec2(0), last), 0).a;
    float se = texelFetch(u_source, clamp(pixel + ivec2(1, 1), ivec2(0), last), 0).a;
    vec4 center = texelFetch(u_source, pixel, 0);
    float m = center.a;
    float lumaMin = min(m, min(min(nw, ne), min(sw, se)));
    float lumaMax = max(m, max(max(nw, ne), max(sw, se)));
    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * 0.25 * REDUCE_MUL, REDUCE_MIN);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * u_texel;
    vec3 a = 0.5 * (texture(u_source, v_uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(u_source, v_uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(u_source, v_uv - dir * 0.5).rgb + texture(u_source, v_uv + dir * 0.5).rgb);
    float lumaB = dot(b, vec3(0.299, 0.587, 0.114));
    o_color = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
}
