// Sky: a gradient from horizon to zenith by view direction, faded into fog near the horizon.
in vec2 v_uv;
uniform mat4 u_inverseViewProjection;
uniform vec3 u_skyTop;
uniform vec3 u_skyHorizon;
uniform vec4 u_fogColorMode;
layout(location = 0) out vec4 o_color;

void main()
{
    vec4 far = u_inverseViewProjection * vec4(v_uv * 2.0 - 1.0, 1.0, 1.0);
    vec4 near = u_inverseViewProjection * vec4(v_uv * 2.0 - 1.0, -1.0, 1.0);
    vec3 direction = normalize(far.xyz / far.w - near.xyz / near.w);
    float up = clamp(direction.y, 0.0, 1.0);
    vec3 sky = mix(u_skyHorizon, u_skyTop, sqrt(up));
    if (u_fogColorMode.w >= 0.0)
        sky = mix(u_fogColorMode.rgb, sky, smoothstep(0.0, 0.35, up));
    o_color = vec4(sky, 1.0);
}
