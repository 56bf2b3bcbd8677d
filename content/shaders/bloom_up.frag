// Glow: doubles a level with a 3x3 tent filter (1 2 1 by 1 2 1, over 16) and adds it onto the next larger one.
// The tent's nine filtered taps read a 4x4 block of texels whose weights split into a row part and a column part, and
// each of those covers two pairs of neighbouring texels; one filtered tap, placed between the two texels of a pair in
// the ratio of their weights, reads a pair exactly. So four taps give the nine taps' sum, at any fraction of a texel.
in vec2 v_uv;
uniform sampler2D u_source;
layout(location = 0) out vec4 o_color;

// Weights and texel positions of the two pairs along one axis, for a pixel at p texels from the first texel's centre.
void pairs(float p, out vec2 weights, out vec2 positions)
{
    float first = floor(p);
    float f = p - first;
    weights = vec2(3.0 - 2.0 * f, 1.0 + 2.0 * f) * 0.25;
    positions = vec2(first - 1.0 + (2.0 - f) / (3.0 - 2.0 * f), first + 1.0 + f / (1.0 + 2.0 * f));
}

void main()
{
    vec2 size = vec2(textureSize(u_source, 0));
    vec2 p = v_uv * size - 0.5;
    vec2 wx, px, wy, py;
    pairs(p.x, wx, px);
    pairs(p.y, wy, py);
    vec2 u = (px + 0.5) / size.x;
    vec2 v = (py + 0.5) / size.y;
    vec3 sum = (texture(u_source, vec2(u.x, v.x)).rgb * wx.x + texture(u_source, vec2(u.y, v.x)).rgb * wx.y) * wy.x
        + (texture(u_source, vec2(u.x, v.y)).rgb * wx.x + texture(u_source, vec2(u.y, v.y)).rgb * wx.y) * wy.y;
    o_color = vec4(sum, 1.0);
}
