// Lit surfaces: baked light times albedo, live point and spot lights, one shadow-mapped spot, emission, and fog, in linear HDR.
// Each source of light and the fog are switched in by a define (BAKED_LIGHTMAP or BAKED_PROBE, else the ambient
// colours; LIVE_LIGHTS with SPOT_LIGHTS and SHADOWS, SUN; FOG, HEIGHT_FOG; METAL for a material with a metallic share;
// TILE_VARIATION for one whose texture shifts from place to place), as the software rasterizer works through every
// branch and one turn of every loop whether or not a pixel takes them.
#ifndef MAX_LIGHTS
#define MAX_LIGHTS 8
#endif
#ifndef SHADOW_TAPS
#define SHADOW_TAPS 1
#endif

in vec3 v_world;
in vec3 v_normal;
#ifdef NORMAL_MAPS
in vec4 v_tangent;
#endif
in vec2 v_uv0;
in vec2 v_uv1;
in vec4 v_color;
in vec4 v_shadow;

uniform sampler2D u_baseMap;
#ifdef TILE_VARIATION
// The steps, in texture repeats, by which the texture's pattern repeats within itself (a brick's length and two
// courses): shifts by whole steps keep its joints in line, so two shifted copies blend without a ghost of either.
uniform vec2 u_tileStep;
#endif
uniform sampler2D u_lightmap;
uniform sampler2D u_normalMap;
uniform float u_hasNormalMap;
uniform sampler2DShadow u_shadowMap;
uniform vec4 u_baseColor;
uniform vec3 u_emission;
uniform float u_smoothness;
// 0 for paint, wood and stone, 1 for bare metal; a share between blends the two.
uniform float u_metallic;
uniform float u_lightmapIntensity;
uniform vec3 u_ambientSky;
uniform vec3 u_ambientGround;
// A light probe's six faces, +x, -x, +y, -y, +z, -z, for a surface the lightmaps leave out.
uniform vec3 u_probe[6];
uniform vec3 u_cameraPosition;

#ifndef MAX_RELIEF
#define MAX_RELIEF 2
#endif
// Lamps already in the lightmap of a normal-mapped surface: position and the reciprocal of the range, colour times
// intensity with the reciprocal of the cone's soft edge (inner less outer cosine), and direction with the outer cosine
// (-2 for a point light, whose edge is then far outside every direction).
uniform int u_reliefCount;
uniform vec4 u_reliefPositionRange[MAX_RELIEF];
uniform vec4 u_reliefColorInner[MAX_RELIEF];
uniform vec4 u_reliefDirectionCos[MAX_RELIEF];

uniform int u_lightCount;
uniform vec4 u_lightPositionRange[MAX_LIGHTS];
uniform vec4 u_lightColorType[MAX_LIGHTS];
uniform vec4 u_lightDirectionCos[MAX_LIGHTS];
// The cone's inner cosine, whether the light is the shadowed one, the reciprocal of the range and of the cone's soft
// edge: divisions are long series on the software rasterizer, so a light's own constants come worked out.
uniform vec4 u_lightInnerShadow[MAX_LIGHTS];
uniform vec3 u_sunDirection;
uniform vec3 u_sunColor;
uniform vec2 u_shadowTexel;
uniform float u_shadowStrength;

uniform vec4 u_fogColorMode;
uniform vec4 u_fogParams;
uniform vec4 u_heightFog;
uniform int u_scatterCount;
uniform vec4 u_scatterPositionRange[4];
uniform vec3 u_scatterColor[4];

layout(location = 0) out vec4 o_color;

const float LIGHTMAP_RANGE = 4.0;
// The share of the light from all round that a metal mirrors from straight below and the share more from overhead.
const float METAL_BELOW = 0.3;
const float METAL_ABOVE = 1.2;
// The share of a lamp's light that paint, wood or stone mirrors when seen face on; towards grazing it rises, as far
// as the surface is smooth (a rough one's bumps shade what it would mirror there).
const float DIELECTRIC_REFLECTANCE = 0.04;
// The most of a lamp's light that paint, wood or stone mirrors at the heart of a highlight, as a share of what a
// white surface facing the lamp scatters. A lamp is drawn as a point where a flame or a globe has a size, so on a
// surface as smooth as water or polish the lobe would gather its light into a spot far brighter than the lamp's own
// image and burn white: held here, the lamp shows there as a disc of even light. Most paint seen face on stays
// under it.
const float DIELECTRIC_HIGHLIGHT = 1.0;

// Falls to nothing at the range; squared distance and the range's reciprocal given, as the callers have them at hand.
float attenuation(float distance, float inverseRange)
{
    float ratio = distance * inverseRange;
    float window = clamp(1.0 - ratio * ratio * ratio * ratio, 0.0, 1.0);
    return window * window / (distance * distance + 1.0);
}

float shadowFactor()
{
#ifdef SHADOWS
    vec3 p = v_shadow.xyz / v_shadow.w * 0.5 + 0.5;
    if (v_shadow.w <= 0.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0)
        return 1.0;
    p.z -= 0.0015;
#if SHADOW_TAPS >= 9
    float sum = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            sum += texture(u_shadowMap, vec3(p.xy + vec2(x, y) * u_shadowTexel * 1.5, p.z));
    float lit = sum / 9.0;
#elif SHADOW_TAPS >= 4
    float lit = 0.25 * (texture(u_shadowMap, vec3(p.xy + vec2(-0.5, -0.5) * u_shadowTexel, p.z))
        + texture(u_shadowMap, vec3(p.xy + vec2(0.5, -0.5) * u_shadowTexel, p.z))
        + texture(u_shadowMap, vec3(p.xy + vec2(-0.5, 0.5) * u_shadowTexel, p.z))
        + texture(u_shadowMap, vec3(p.xy + vec2(0.5, 0.5) * u_shadowTexel, p.z)));
#else
    float lit = texture(u_shadowMap, p);
#endif
    return mix(1.0, lit, u_shadowStrength);
#else
    return 1.0;
#endif
}

#ifdef TILE_VARIATION
// Over a slow noise across the surface, each place takes one of eight shifts of the texture, blending into the next
// over a band, so one repeat of the tile no longer shows beside the next (after the method of two shifted lookups
// picked by a noise index). Lookups share the unshifted coordinates' slopes, so a jump of shift draws no seam.
const float VARIATION_CELLS = 0.45;
const float VARIATION_SHIFTS = 8.0;

float variationHash(vec2 cell)
{
    return fract(sin(dot(cell, vec2(127.1, 311.7))) * 43758.5453);
}

float variationNoise(vec2 p)
{
    vec2 cell = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = variationHash(cell);
    float b = variationHash(cell + vec2(1.0, 0.0));
    float c = variationHash(cell + vec2(0.0, 1.0));
    float d = variationHash(cell + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

vec2 variationShift(float index)
{
    vec2 h = fract(sin(vec2(index * 12.9898, index * 78.233)) * 43758.5453);
    return floor(h * VARIATION_SHIFTS) * u_tileStep;
}

// How far below the brighter of the two lookups the other may lie and still show through, in albedo's luminance:
// across a band the lighter surface (render over bare brick, a brick's face over its mortar) covers the darker one
// at a wavering edge, as one layer lies over another, instead of both showing at half strength.
const float VARIATION_DEPTH = 0.06;

vec2 g_uvA;
vec2 g_uvB;
float g_blend;
float g_weightB;

void prepareVariation()
{
    float k = variationNoise(v_uv0 * VARIATION_CELLS) * VARIATION_SHIFTS;
    float index = floor(k);
    g_uvA = v_uv0 + variationShift(index);
    g_uvB = v_uv0 + variationShift(index + 1.0);
    g_blend = smoothstep(0.3, 0.7, k - index);
    g_weightB = g_blend;
}

// The base map's lookups, which also settle the share of the second one that the normal map's lookups then follow.
vec4 variedBaseTexture(sampler2D map)
{
    vec2 dx = dFdx(v_uv0);
    vec2 dy = dFdy(v_uv0);
    vec4 a = textureGrad(map, g_uvA, dx, dy);
    vec4 b = textureGrad(map, g_uvB, dx, dy);
    const vec3 luma = vec3(0.299, 0.587, 0.114);
    float heightA = dot(a.rgb, luma) + (1.0 - g_blend);
    float heightB = dot(b.rgb, luma) + g_blend;
    float floorHeight = max(heightA, heightB) - VARIATION_DEPTH;
    float shareA = max(heightA - floorHeight, 0.0);
    float shareB = max(heightB - floorHeight, 0.0);
    g_weightB = shareB / max(shareA + shareB, 1e-5);
    return mix(a, b, g_weightB);
}

vec4 variedTexture(sampler2D map)
{
    vec2 dx = dFdx(v_uv0);
    vec2 dy = dFdy(v_uv0);
    return mix(textureGrad(map, g_uvA, dx, dy), textureGrad(map, g_uvB, dx, dy), g_weightB);
}
#endif

// The normal map's red runs along the tangent and green along the bitangent, which is cross(normal, tangent) times w.
vec3 surfaceNormal()
{
    vec3 n = normalize(v_normal);
#ifdef NORMAL_MAPS
    if (u_hasNormalMap > 0.5)
    {
        vec3 t = v_tangent.xyz - n * dot(n, v_tangent.xyz);
        // A tangent along the normal (a mesh without one) leaves the surface unbent.
        if (dot(t, t) < 1e-8)
            return n;
        t = normalize(t);
        vec3 b = cross(n, t) * v_tangent.w;
#ifdef TILE_VARIATION
        vec3 m = variedTexture(u_normalMap).xyz * 2.0 - 1.0;
#else
        vec3 m = texture(u_normalMap, v_uv0).xyz * 2.0 - 1.0;
#endif
        n = normalize(t * m.x + b * m.y + n * m.z);
    }
#endif
    return n;
}

#if defined(NORMAL_MAPS) && defined(BAKED_LIGHTMAP)
// A baked lamp adds only the difference the mapped normal makes to the share the flat surface already has in the lightmap.
vec3 bakedRelief(vec3 n)
{
    vec3 unbent = normalize(v_normal);
    vec3 relief = vec3(0.0);
    for (int i = 0; i < u_reliefCount; i++)
    {
        vec3 toLight = u_reliefPositionRange[i].xyz - v_world;
        float distance = length(toLight);
        vec3 l = toLight / max(distance, 0.0001);
        float amount = attenuation(distance, u_reliefPositionRange[i].w);
        float t = clamp((dot(-l, u_reliefDirectionCos[i].xyz) - u_reliefDirectionCos[i].w) * u_reliefColorInner[i].w, 0.0, 1.0);
        relief += u_reliefColorInner[i].rgb * (amount * t) * (max(dot(n, l), 0.0) - max(dot(unbent, l), 0.0));
    }
    return relief;
}
#endif

vec3 applyFog(vec3 color)
{
#ifndef FOG
    return color;
#else
    float distance = length(v_world - u_cameraPosition);
    // The curve (0 linear, 1 exponential, 2 squared) is read here rather than built into a program of its own: a fog
    // volume moves the air from one curve to another as the courier walks, and every program would otherwise be
    // compiled and held once a curve, where both sides of the choice cost one exponential a pixel.
    float depth = u_fogParams.x * distance;
    float thickness = u_fogColorMode.w > 1.5 ? depth * depth : depth;
    float fog = u_fogColorMode.w < 0.5
        ? clamp((distance - u_fogParams.y) / max(u_fogParams.z - u_fogParams.y, 0.001), 0.0, 1.0)
        : 1.0 - exp(-thickness);
#ifdef HEIGHT_FOG
    // Ground fog: density falls off with height above its base, integrated along the view ray.
    {
        float h0 = (u_cameraPosition.y - u_heightFog.y) / u_heightFog.z;
        float h1 = (v_world.y - u_heightFog.y) / u_heightFog.z;
        float dh = h1 - h0;
        float integral = abs(dh) > 0.001 ? (exp(-max(h0, -4.0)) - exp(-max(h1, -4.0))) / dh : exp(-max(h0, -4.0));
        fog = 1.0 - (1.0 - fog) * exp(-u_heightFog.x * distance * max(integral, 0.0));
    }
#endif
    vec3 fogged = mix(color, u_fogColorMode.rgb, fog);
#ifdef SCATTER
    // Light scattered towards the eye by the fog along the view ray, strongest where the ray passes closest to a light.
    vec3 direction = (v_world - u_cameraPosition) / max(distance, 0.0001);
    for (int i = 0; i < u_scatterCount; i++)
    {
        vec3 toLight = u_scatterPositionRange[i].xyz - u_cameraPosition;
        float along = clamp(dot(toLight, direction), 0.0, distance);
        float miss = length(toLight - direction * along);
        float reach = u_scatterPositionRange[i].w;
        float halo = exp(-miss * miss * 3.0) * 0.06 + exp(-miss * miss * 40.0) * 0.1;
        fogged += u_scatterColor[i] * halo * clamp(1.0 - miss / reach, 0.0, 1.0);
    }
#endif
    return fogged;
#endif
}

void main()
{
#ifdef TILE_VARIATION
    prepareVariation();
    vec4 texel = variedBaseTexture(u_baseMap);
#else
    vec4 texel = texture(u_baseMap, v_uv0);
#endif
    vec4 albedo = vec4(pow(texel.rgb, vec3(2.2)), texel.a) * u_baseColor * v_color;
    vec3 n = surfaceNormal();

#if defined(BAKED_LIGHTMAP)
    vec3 encoded = texture(u_lightmap, v_uv1).rgb;
    vec3 diffuse = encoded * encoded * LIGHTMAP_RANGE * u_lightmapIntensity;
#elif defined(BAKED_PROBE)
    vec3 share = n * n;
    vec3 diffuse = share.x * (n.x >= 0.0 ? u_probe[0] : u_probe[1])
        + share.y * (n.y >= 0.0 ? u_probe[2] : u_probe[3])
        + share.z * (n.z >= 0.0 ? u_probe[4] : u_probe[5]);
#else
    vec3 diffuse = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
#endif
    vec3 specular = vec3(0.0);
#ifdef METAL
    // The light from all round, which a metal mirrors rather than scatters.
    vec3 surround = diffuse;
    // The lamps' highlights as metal takes them, in its own colour and at every angle alike.
    vec3 metalSpecular = vec3(0.0);
#endif

#ifdef SUN
    diffuse += u_sunColor * max(dot(n, -u_sunDirection), 0.0);
#endif

#ifdef LIVE_LIGHTS
    vec3 view = normalize(u_cameraPosition - v_world);
    float shininess = exp2(u_smoothness * 10.0 + 1.0);
    // The lobe's peak rises with its tightness, so a highlight holds the same light whether it is gathered into a
    // small bright spot on a smooth surface or spread wide and dim over a rough one.
    float lobePeak = 1.0 + shininess * 0.125;
    float fresnelRise = max(u_smoothness, DIELECTRIC_REFLECTANCE) - DIELECTRIC_REFLECTANCE;

    // One lookup for the one shadowed light, ahead of the loop, which masks its branches rather than skipping them.
    float shadow = shadowFactor();

    for (int i = 0; i < u_lightCount; i++)
    {
        vec3 toLight = u_lightPositionRange[i].xyz - v_world;
        float distance = length(toLight);
        vec3 l = toLight / max(distance, 0.0001);
        float lambert = max(dot(n, l), 0.0);
        if (lambert <= 0.0 || distance >= u_lightPositionRange[i].w)
            continue;
        float amount = attenuation(distance, u_lightInnerShadow[i].z);
#ifdef SPOT_LIGHTS
        if (u_lightColorType[i].w > 0.5)
        {
            float cosAngle = dot(-l, u_lightDirectionCos[i].xyz);
            float t = clamp((cosAngle - u_lightDirectionCos[i].w) * u_lightInnerShadow[i].w, 0.0, 1.0);
            amount *= t * t * (3.0 - 2.0 * t);
        }
#endif
#ifdef SHADOWS
        vec3 radiance = u_lightColorType[i].rgb * amount * mix(1.0, shadow, u_lightInnerShadow[i].y);
#else
        vec3 radiance = u_lightColorType[i].rgb * amount;
#endif
        vec3 halfway = normalize(l + view);
        float lobe = pow(max(dot(n, halfway), 0.0), shininess) * lobePeak;
        // Paint mirrors a small share face on and more towards grazing; what it mirrors it does not also scatter.
        float edge = 1.0 - max(dot(view, halfway), 0.0);
        float edge2 = edge * edge;
        float fresnel = DIELECTRIC_REFLECTANCE + fresnelRise * (edge2 * edge2 * edge);
        diffuse += radiance * (lambert * (1.0 - fresnel));
        specular += radiance * (lambert * min(fresnel * lobe, DIELECTRIC_HIGHLIGHT));
#ifdef METAL
        metalSpecular += radiance * lobe;
#endif
    }
#endif

#if defined(NORMAL_MAPS) && defined(BAKED_LIGHTMAP)
    vec3 relief = bakedRelief(n);
    diffuse += relief;
#ifdef METAL
    surround += relief;
#endif
#endif
#ifdef METAL
    vec3 paint = albedo.rgb * max(diffuse, vec3(0.0)) + specular;
    // Metal scatters no light of its own: its highlights take its colour, and the light from all round shows in
    // it as the surroundings mirrored. Lamps and lit ceilings are above, floors below, so a face that mirrors what is
    // overhead shines and one that mirrors the floor is dark; towards the grazing angle the mirror pales.
    vec3 toEye = u_cameraPosition - v_world;
    float inverseDistance = inversesqrt(max(dot(toEye, toEye), 1e-8));
    float facing = max(dot(n, toEye), 0.0) * inverseDistance;
    float overhead = clamp(facing * n.y - toEye.y * inverseDistance * 0.5 + 0.5, 0.0, 1.0);
    float grazing = 1.0 - facing;
    grazing *= grazing;
    grazing *= grazing * u_smoothness;
    vec3 mirrored = (albedo.rgb + (vec3(1.0) - albedo.rgb) * grazing) * (METAL_BELOW + METAL_ABOVE * overhead * overhead);
    // Baked lamps give no highlight of their own, so what hangs overhead glints in the metal wherever it mirrors
    // straight up: a lobe as tight as the metal is smooth, as bright as the light round it.
    vec3 reflected = reflect(-toEye * inverseDistance, n);
    float glintShininess = exp2(u_smoothness * 6.0 + 1.0);
    float glint = pow(max(reflected.y, 0.0), glintShininess) * u_smoothness * (1.0 + glintShininess * 0.125);
    vec3 metal = max(surround, vec3(0.0)) * (mirrored + albedo.rgb * glint) + metalSpecular * (albedo.rgb * u_smoothness);
    vec3 color = paint + (metal - paint) * u_metallic + u_emission;
#else
    vec3 color = albedo.rgb * max(diffuse, vec3(0.0)) + specular + u_emission;
#endif
    o_color = vec4(applyFog(color), albedo.a);
}
