// The frost of a filling capture timer: ice grows in from the screen's edges and corners as "_Progress" runs from 0
// to 1, feathery and crystalline, with a cold rim where it meets the clear view, which it never closes. "_Aspect" is the overlay's width
// over its height, so the ice keeps its shape on any window.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Progress;
uniform float _Aspect;
uniform float _Time;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

float fbm(vec2 p)
{
    float sum = 0.0;
    float amplitude = 0.5;
    for (int i = 0; i < 5; i++)
    {
        sum += amplitude * noise(p);
        p = p * 2.03 + vec2(1.7, 9.2);
        amplitude *= 0.5;
    }
    return sum;
}

// Branching needles: ridges of the noise, sharpened.
float needles(vec2 p)
{
    float n = fbm(p);
    return pow(1.0 - abs(n * 2.0 - 1.0), 6.0);
}

void main()
{
    vec2 uv = fragTexCoord;
    float aspect = _Aspect > 0.0 ? _Aspect : 1.0;
    vec2 p = vec2((uv.x - 0.5) * aspect, uv.y - 0.5);
    // Distance inward from the nearest edge, in screen heights; corners are reached first.
    vec2 edge = vec2(0.5 * aspect, 0.5) - abs(p);
    float inward = min(edge.x, edge.y) - 0.35 * (1.0 - clamp(length(edge) * 1.6, 0.0, 1.0));
    // At a whole catch the ice stands a third of the screen's height in from each edge, so the middle of the view,
    // where the way ahead lies, stays clear while the courier runs.
    float reach = _Progress * 0.32;
    float ragged = (fbm(p * 6.0) - 0.5) * 0.12;
    float cover = 1.0 - smoothstep(reach - 0.06, reach + 0.02, inward + ragged);
    if (_Progress <= 0.0 || cover <= 0.0)
    {
        finalColor = vec4(0.0);
        return;
    }
    float shimmer = 0.04 * sin(_Time * 0.7 + fbm(p * 3.0) * 6.28);
    float crystals = needles(p * 9.0) * 0.8 + needles(p * 23.0 + 3.1) * 0.5;
    float rim = smoothstep(0.05, 0.0, abs(inward + ragged - reach + 0.02));
    vec3 ice = mix(vec3(0.62, 0.78, 0.9), vec3(0.93, 0.97, 1.0), clamp(crystals + shimmer, 0.0, 1.0));
    ice += rim * vec3(0.25, 0.35, 0.45);
    // Thin near its rim, thickest at the edges: the room still shows through the inner band of ice.
    float depth = smoothstep(0.0, 0.16, reach - inward - ragged);
    float alpha = cover * clamp(0.3 + crystals * 0.45 + rim * 0.4, 0.0, 0.85) * mix(0.55, 1.0, depth);
    finalColor = vec4(ice, alpha) * fragColor * colDiffuse;
}
