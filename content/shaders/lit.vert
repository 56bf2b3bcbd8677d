// Lit surfaces: world position, normal and tangent frame, both texture sets and vertex colour for the lighting pass.
layout(location = 0) in vec3 a_position;
layout(location = 1) in vec3 a_normal;
layout(location = 2) in vec4 a_tangent;
layout(location = 3) in vec2 a_uv0;
layout(location = 4) in vec2 a_uv1;
layout(location = 5) in vec4 a_color;
#ifdef INSTANCED
layout(location = 6) in mat4 a_model;
layout(location = 10) in vec4 a_instanceData;
#endif

uniform float u_time;
#ifdef INSTANCED
// Swimming of instanced fish: the sway mode (-1 for none, 0 swim, 1 swim with turn bend), the bend's strength and
// the turn signal below which it stays straight; a_instanceData carries turn signal, turn rate, 0 and phase.
uniform float u_swayMode;
uniform float u_turnBendStrength;
uniform float u_turnBendThreshold;
#else
// Waves of a water surface, in world metres and seconds: crest height (0 for a still surface), wavelength and speed.
uniform vec3 u_wave;
#endif

uniform mat4 u_model;
uniform mat4 u_viewProjection;
uniform mat4 u_shadowViewProjection;
uniform vec4 u_lightmapScaleOffset;
uniform vec2 u_textureScale;
// How far a scrolling texture has run, in texture lengths: added after the scale.
uniform vec2 u_textureOffset;

out vec3 v_world;
out vec3 v_normal;
#ifdef NORMAL_MAPS
out vec4 v_tangent;
#endif
out vec2 v_uv0;
out vec2 v_uv1;
out vec4 v_color;
out vec4 v_shadow;
// Invariant as in the shadow shader, which lays down a camera's depth before this pass.
invariant gl_Position;

#ifdef INSTANCED
// Metres of the fish's own frame: nose towards +z. The tail half waves sideways, more towards its end; a turn bends
// the whole body into an arc towards the turn.
vec3 swim(vec3 p, vec4 turn)
{
    float tail = clamp((0.06 - p.z) / 0.22, 0.0, 1.0);
    float wave = sin(u_time * 9.0 + turn.w * 6.2831853 - p.z * 22.0);
    p.x += wave * 0.018 * tail * tail;
    if (u_swayMode > 0.5)
    {
        float over = max(abs(turn.x) - u_turnBendThreshold, 0.0) / max(1.0 - u_turnBendThreshold, 0.001);
        p.x += sign(turn.x) * over * u_turnBendStrength * p.z * p.z * 1.6;
    }
    return p;
}
#endif

#ifndef INSTANCED
// Two crossing trains of waves over the world's x and z: the height, and its slope for the normal.
vec3 waves(vec2 p)
{
    float k = 6.2831853 / max(u_wave.y, 0.01);
    float t = u_time * u_wave.z * k;
    vec2 a = normalize(vec2(0.8, 0.6));
    vec2 b = normalize(vec2(-0.45, 0.9));
    float phaseA = dot(a, p) * k + t;
    float phaseB = dot(b, p) * k * 1.73 + t * 1.31;
    float height = u_wave.x * (0.62 * sin(phaseA) + 0.38 * sin(phaseB));
    vec2 slope = u_wave.x * k * (0.62 * cos(phaseA) * a + 0.38 * 1.73 * cos(phaseB) * b);
    return vec3(height, slope);
}
#endif

void main()
{
    vec3 local = a_position;
#ifdef INSTANCED
    mat4 model = a_model;
    if (u_swayMode >= 0.0)
        local = swim(local, a_instanceData);
#else
    mat4 model = u_model;
#endif
    // Row-vector matrices read column-major are their transposes, so the usual matrix-times-vector order applies.
    vec4 world = model * vec4(local, 1.0);
    v_normal = normalize((model * vec4(a_normal, 0.0)).xyz);
#ifndef INSTANCED
    if (u_wave.x > 0.0)
    {
        vec3 wave = waves(world.xz);
        world.y += wave.x;
        v_normal = normalize(vec3(-wave.y, 1.0, -wave.z));
    }
#endif
    v_world = world.xyz;
#ifdef NORMAL_MAPS
    // A mirroring transform turns the frame's handedness, so the bitangent's sign turns with it.
    float handedness = determinant(mat3(model)) < 0.0 ? -a_tangent.w : a_tangent.w;
    v_tangent = vec4(normalize((model * vec4(a_tangent.xyz, 0.0)).xyz), handedness);
#endif
    v_uv0 = a_uv0 * u_textureScale + u_textureOffset;
    v_uv1 = a_uv1 * u_lightmapScaleOffset.xy + u_lightmapScaleOffset.zw;
    v_color = a_color;
    v_shadow = u_shadowViewProjection * world;
    gl_Position = u_viewProjection * world;
}
