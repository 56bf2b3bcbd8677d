// Unlit colour times texture times vertex colour, optionally glowing above 1, fogged like lit surfaces.
in vec2 v_uv0;
in vec4 v_color;
in vec3 v_world;
uniform sampler2D u_baseMap;
uniform vec4 u_baseColor;
uniform float u_glow;
uniform vec3 u_cameraPosition;
uniform vec4 u_fogColorMode;
uniform vec4 u_fogParams;
layout(location = 0) out vec4 o_color;

void main()
{
    vec4 texel = texture(u_baseMap, v_uv0);
    vec4 color = vec4(pow(texel.rgb, vec3(2.2)), texel.a) * u_baseColor * v_color;
    color.rgb *= u_glow;
    if (u_fogColorMode.w >= 0.0)
    {
        float distance = length(v_world - u_cameraPosition);
        // The curve as lit surfaces take it: 0 linear, 1 exponential, 2 squared exponential.
        float depth = u_fogParams.x * distance;
        float thickness = u_fogColorMode.w > 1.5 ? depth * depth : depth;
        float fog = u_fogColorMode.w < 0.5
            ? clamp((distance - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 0.001), 0.0, 1.0)
            : 1.0 - exp(-thickness);
        color.rgb = mix(color.rgb, u_fogColorMode.rgb * color.a, fog);
    }
    if (color.a < 0.003)
        discard;
    o_color = color;
}
