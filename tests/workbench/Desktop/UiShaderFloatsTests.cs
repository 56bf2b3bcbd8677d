/*
 * Checks how UiShaderFloats finds uniforms in shader source text: Of gives the float ones and
 * VectorsOf the vec4 ones, both as property ids in order of declaration. Two tests use inline
 * sources with awkward lines. The other two read real shaders from the content folder, so renaming
 * a uniform they expect fails here.
 */
using Rimehall.Desktop.UI;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class UiShaderFloatsTests
{
    [Fact]
    public void A_ui_shader_lists_its_float_inputs_once_in_order_and_nothing_else()
    {
        // Three of the seven lines count: extra spaces are tolerated, while the sampler, the vec4,
        // the commented-out uniform and the float without "uniform" are passed over.
        const string Source = """
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform float _Progress;
              uniform   float _Aspect ;
            // uniform float _Commented;
            uniform float _Time;
            float local = 1.0;
            """;

        var ids = UiShaderFloats.Of(Source);

        Assert.Equal(["_Progress", "_Aspect", "_Time"], ids.Select(ShaderProperty.NameOf));
    }

    [Fact]
    public void The_frost_shader_declares_the_progress_and_aspect_its_panel_writes()
    {
        var source = File.ReadAllText(Path.Combine(ContentFolder(), "shaders", "ui_frost.frag"));

        var ids = UiShaderFloats.Of(source);

        // Only presence is required, so this shader may declare further floats, in any order.
        Assert.Contains(ShaderProperty.ToId("_Progress"), ids);
        Assert.Contains(ShaderProperty.ToId("_Aspect"), ids);
    }

    [Fact]
    public void A_ui_shader_lists_its_colour_inputs_apart_from_its_floats()
    {
        const string Source = """
            uniform vec4 colDiffuse;
            uniform float _Center;
            uniform vec4 _CenterColor;
            // uniform vec4 _Commented;
              uniform  vec4  _EdgeColor ;
            uniform vec3 _NotAColour;
            """;

        Assert.Equal(
            ["colDiffuse", "_CenterColor", "_EdgeColor"],
            UiShaderFloats.VectorsOf(Source).Select(ShaderProperty.NameOf)
        );
        // The vec4 _CenterColor begins with the same name, yet must not appear among the floats.
        Assert.Equal(["_Center"], UiShaderFloats.Of(Source).Select(ShaderProperty.NameOf));
    }

    [Fact]
    public void The_timing_bar_shader_declares_the_zone_and_colours_its_panel_writes()
    {
        var source = File.ReadAllText(Path.Combine(ContentFolder(), "shaders", "ui_timing_bar.frag"));

        // The whole list is compared, so adding, removing or reordering a float uniform in this
        // shader fails the test.
        Assert.Equal(["_Center", "_GreenRange", "_Time"], UiShaderFloats.Of(source).Select(ShaderProperty.NameOf));
        Assert.Equal(
            ["colDiffuse", "_CenterColor", "_MidColor", "_EdgeColor"],
            UiShaderFloats.VectorsOf(source).Select(ShaderProperty.NameOf)
        );
    }

    /// <summary>
    /// Takes the nearest ancestor of the test binaries' folder that holds content/shaders, and
    /// throws when none does.
    /// </summary>
    private static string ContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "shaders")))
                return Path.Combine(folder.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the test run.");
    }
}
