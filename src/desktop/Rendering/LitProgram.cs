/*
 * Pairs a compiled shader program with the locations of its uniforms, so that a draw sets values
 * by integer and not by name. The locations are read in the property initializers, while the
 * object is constructed, so the program must already be linked. They belong to that program alone,
 * and another variant may number the same uniform differently. Pass and Used are the only state
 * that changes afterwards, and the code that draws sets both.
 */
namespace Rimehall.Desktop.Rendering;

/// <summary>The lit program of one quality level and variant, with its uniform locations looked up once.</summary>
internal sealed class LitProgram(ShaderProgram program)
{
    public ShaderProgram Program { get; } = program;

    /// <summary>The pass whose frame values the program was last given; those stay with it until the next pass.</summary>
    public int Pass { get; set; } = -1;

    /// <summary>Whether a draw has used the program since the renderer last let idle programs go.</summary>
    public bool Used { get; set; }

    /// <summary>
    /// Variants compile with different defines, so a program may lack some of these uniforms.
    /// OpenGL's location for an absent uniform is -1, and it ignores writes to -1.
    /// </summary>
    public int Model { get; } = program.Location("u_model");
    public int ViewProjection { get; } = program.Location("u_viewProjection");
    public int ShadowViewProjection { get; } = program.Location("u_shadowViewProjection");
    public int LightmapScaleOffset { get; } = program.Location("u_lightmapScaleOffset");
    public int TextureScale { get; } = program.Location("u_textureScale");
    public int TextureOffset { get; } = program.Location("u_textureOffset");
    public int TileStep { get; } = program.Location("u_tileStep");
    /// <summary>
    /// Samplers are given a texture unit number, not a texture id.
    /// </summary>
    public int BaseMap { get; } = program.Location("u_baseMap");
    public int Lightmap { get; } = program.Location("u_lightmap");
    public int NormalMap { get; } = program.Location("u_normalMap");
    public int HasNormalMap { get; } = program.Location("u_hasNormalMap");
    public int ShadowMap { get; } = program.Location("u_shadowMap");
    public int BaseColor { get; } = program.Location("u_baseColor");
    public int Emission { get; } = program.Location("u_emission");
    public int Smoothness { get; } = program.Location("u_smoothness");
    public int Metallic { get; } = program.Location("u_metallic");
    public int LightmapIntensity { get; } = program.Location("u_lightmapIntensity");
    public int AmbientSky { get; } = program.Location("u_ambientSky");
    public int AmbientGround { get; } = program.Location("u_ambientGround");
    public int ProbeFaces { get; } = program.Location("u_probe");
    public int CameraPosition { get; } = program.Location("u_cameraPosition");
    public int LightCount { get; } = program.Location("u_lightCount");
    public int ReliefCount { get; } = program.Location("u_reliefCount");
    /// <summary>
    /// The location of an array is that of its first element, so one call with a count fills
    /// several lights. Relief has three arrays where live lights have four, as LightArrays leaves
    /// the fourth vector unused for it.
    /// </summary>
    public int ReliefPositionRange { get; } = program.Location("u_reliefPositionRange");
    public int ReliefColorInner { get; } = program.Location("u_reliefColorInner");
    public int ReliefDirectionCos { get; } = program.Location("u_reliefDirectionCos");
    /// <summary>
    /// These four arrays match the vectors of LightArrays in order: PositionRange, Color, Direction
    /// and Cone. Index i must describe the same light in each.
    /// </summary>
    public int LightPositionRange { get; } = program.Location("u_lightPositionRange");
    public int LightColorType { get; } = program.Location("u_lightColorType");
    public int LightDirectionCos { get; } = program.Location("u_lightDirectionCos");
    public int LightInnerShadow { get; } = program.Location("u_lightInnerShadow");
    public int SunDirection { get; } = program.Location("u_sunDirection");
    public int SunColor { get; } = program.Location("u_sunColor");
    public int ShadowTexel { get; } = program.Location("u_shadowTexel");
    public int ShadowStrength { get; } = program.Location("u_shadowStrength");
    /// <summary>
    /// Fog settings are uniforms, so changing the fog's curve needs no other program; only turning
    /// fog on or off selects another variant.
    /// </summary>
    public int FogColorMode { get; } = program.Location("u_fogColorMode");
    public int FogParams { get; } = program.Location("u_fogParams");
    public int HeightFog { get; } = program.Location("u_heightFog");
    public int ScatterCount { get; } = program.Location("u_scatterCount");
    public int ScatterPositionRange { get; } = program.Location("u_scatterPositionRange");
    public int ScatterColor { get; } = program.Location("u_scatterColor");
    public int SwayMode { get; } = program.Location("u_swayMode");
    public int TurnBendStrength { get; } = program.Location("u_turnBendStrength");
    public int TurnBendThreshold { get; } = program.Location("u_turnBendThreshold");
    public int Time { get; } = program.Location("u_time");
    public int Wave { get; } = program.Location("u_wave");
}
