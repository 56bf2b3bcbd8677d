// Sky: a gradient from horizon to zenith by view direction, faded into fog near the horizon.
in vec3 v_ray;
uniform vec3 u_skyTop;
uniform vec3 u_skyHorizon;
uniform vec4 u_fogColorMode;
layout(location = 0) out vec4 o_color;

void main()
{
    vec3 direction = normalize(v_ray);
    float up = clamp(direction.y, 0.0, 1.0);
    vec3 sky = mix(u_skyHorizon, u_skyTop, sqrt(up));
    if (u_fogColorMode.w >= 0.0)
        sky = mix(u_fogColorMode.rgb, sky, smoothstep(0.0, 0.35, up));
    o_color = vec4(sky, 1.0);
}
