// The bar of the timing game, standing upright: a dark track with the hit zone painted across it. "_Center" and
// "_GreenRange" are the zone's middle and width in bar lengths from the bottom end; the zone runs from
// "_CenterColor" at its middle through "_MidColor" to "_EdgeColor" at its ends, with a soft glow spilling past them.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Center;
uniform float _GreenRange;
uniform vec4 _CenterColor;
uniform vec4 _MidColor;
uniform vec4 _EdgeColor;
uniform float _Time;

out vec4 finalColor;

void main()
{
    // Texture rows run top down on the screen; bar lengths run bottom up.
    float along = 1.0 - fragTexCoord.y;
    float across = abs(fragTexCoord.x - 0.5) * 2.0;
    vec3 track = mix(vec3(0.07, 0.045, 0.03), vec3(0.12, 0.08, 0.05), 0.5 + 0.5 * sin(along * 60.0));
    track *= 1.0 - 0.35 * across * across;
    float half_width = max(_GreenRange * 0.5, 0.0001);
    float offset = abs(along - _Center) / half_width;
    vec3 zone = offset < 0.5
        ? mix(_CenterColor.rgb, _MidColor.rgb, offset * 2.0)
        : mix(_MidColor.rgb, _EdgeColor.rgb, (offset - 0.5) * 2.0);
    float inside = 1.0 - smoothstep(0.97, 1.0, offset);
    float glow = (1.0 - smoothstep(1.0, 1.6, offset)) * (1.0 - inside) * (0.3 + 0.05 * sin(_Time * 4.0));
    vec3 color = mix(track, zone * (0.85 + 0.15 * (1.0 - across)), inside) + _EdgeColor.rgb * glow;
    finalColor = vec4(color, 1.0) * fragColor * colDiffuse;
}
