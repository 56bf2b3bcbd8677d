// Final picture: exposure, glow, filmic tone mapping, a cool shadow tint, vignette and sRGB, with luma in alpha for edge smoothing.
// Drawn at the scene's own size, so a pixel reads its scene texel straight, unfiltered. GLOW is defined only while
// glow is on: the rasteriser runs both sides of a branch, so a fetch behind a false test would still be paid for.
in vec2 v_uv;
uniform sampler2D u_scene;
uniform sampler2D u_bloom;
uniform float u_bloomIntensity;
uniform float u_exposure;
uniform float u_hdr;
uniform float u_keepAlpha;
layout(location = 0) out vec4 o_color;

vec3 filmic(vec3 x)
{
    const float a = 2.51, b = 0.03, c = 2.43, d = 0.59, e = 0.14;
    return clamp((x * (a * x + b)) / (x * (c * x + d) + e), 0.0, 1.0);
}

void main()
{
    vec4 scene = texelFetch(u_scene, ivec2(gl_FragCoord.xy), 0);
    vec3 color = scene.rgb;
#ifdef GLOW
    color += texture(u_bloom, v_uv).rgb * u_bloomIntensity;
#endif
    if (u_hdr > 0.5)
    {
        color = filmic(color * u_exposure);
        float luma = dot(color, vec3(0.2126, 0.7152, 0.0722));
        color = mix(color * vec3(0.92, 0.97, 1.08), color, smoothstep(0.0, 0.35, luma));
        vec2 centered = v_uv - 0.5;
        color *= 1.0 - dot(centered, centered) * 0.55;
    }
    color = pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2));
    // Dither against banding from a hash of the pixel without a sine, which the rasteriser works out in long series.
    float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    color += (noise - 0.5) / 255.0;
    o_color = vec4(color, u_keepAlpha > 0.5 ? scene.a : dot(color, vec3(0.299, 0.587, 0.114)));
}
