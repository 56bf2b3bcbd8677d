// Final picture: exposure, glow, filmic tone mapping, a cool shadow tint, vignette and sRGB, with luma in alpha for edge smoothing.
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
    vec4 scene = texture(u_scene, v_uv);
    vec3 color = scene.rgb;
    if (u_bloomIntensity > 0.0)
        color += texture(u_bloom, v_uv).rgb * u_bloomIntensity;
    if (u_hdr > 0.5)
    {
        color = filmic(color * u_exposure);
        float luma = dot(color, vec3(0.2126, 0.7152, 0.0722));
        color = mix(color * vec3(0.92, 0.97, 1.08), color, smoothstep(0.0, 0.35, luma));
        vec2 centered = v_uv - 0.5;
        color *= 1.0 - dot(centered, centered) * 0.55;
    }
    color = pow(clamp(color, 0.0, 1.0), vec3(1.0 / 2.2));
    float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
    color += (noise - 0.5) / 255.0;
    o_color = vec4(color, u_keepAlpha > 0.5 ? scene.a : dot(color, vec3(0.299, 0.587, 0.114)));
}
