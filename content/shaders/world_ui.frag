// World canvases: theme colours in sRGB, turned into the scene light that tone mapping and gamma turn back into them.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float u_exposure;
uniform float u_hdr;

out vec4 finalColor;

// Below the tone curve's top, so that white text is not pushed far into the glow.
const float BRIGHTEST = 0.9;

// The inverse of the final pass's filmic curve: solves c = x (a x + b) / (x (c x + d) + e) for x >= 0.
vec3 unfilmic(vec3 c)
{
    const float a = 2.51, b = 0.03, k = 2.43, d = 0.59, e = 0.14;
    vec3 qa = c * k - a;
    vec3 qb = c * d - b;
    vec3 qc = c * e;
    return (-qb - sqrt(max(qb * qb - 4.0 * qa * qc, 0.0))) / (2.0 * qa);
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 light = pow(texel.rgb, vec3(2.2));
    if (u_hdr > 0.5)
        light = unfilmic(min(light, vec3(BRIGHTEST))) / max(u_exposure, 0.0001);
    finalColor = vec4(light, texel.a);
}
