/*
 * Steps a small world in fixed frames to check three animated props: a cable that shows its repair
 * from a fact, a belt that scrolls its material, and an electric arc that emits sparks in cycles.
 * Each prop is set up on an inactive object and then activated, so its fields are filled before it
 * starts. Expected values come from the frame length multiplied by the number of frames.
 */
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures.WorldProps;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features;

public sealed class WorldPropTests : IDisposable
{
    private const float Frame = 0.05f;
    private static readonly ObjectiveFactKey Mended = new("boiler_cable_mended");

    private readonly World _world = new();
    private readonly ObjectiveFacts _facts = new(new RuntimeValueRegistry());

    public void Dispose() => _world.Dispose();

    private CableRepairPresentation Cable(float duration = 1.2f)
    {
        var holder = new SceneObject(_world, "Cable");
        // Kept inactive while the component is added and filled, so it does not become enabled
        // with its references still null.
        holder.SetActive(false);
        var cable = holder.AddComponent<CableRepairPresentation>();
        cable.factKey = Mended;
        cable.duration = duration;
        cable.damaged = new SceneObject(_world, "Frayed");
        cable.repaired = new SceneObject(_world, "Taped");
        cable.interactionCollider = holder.AddComponent<BoxCollider>();
        cable.tapeVisual = new SceneObject(_world, "Tape").Transform;
        holder.SetActive(true);
        return cable;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _world.Step(Frame);
    }

    /// <summary>
    /// Both halves are needed: a cable showing the frayed and the taped part together does not
    /// count as mended.
    /// </summary>
    private static bool Shows(CableRepairPresentation cable) =>
        cable.repaired!.ActiveSelf && !cable.damaged!.ActiveSelf;

    [Fact]
    public void A_cable_mended_while_followed_winds_its_tape_and_one_mended_unseen_just_shows_as_mended()
    {
        var cable = Cable();
        cable.Init(_facts);
        Assert.False(Shows(cable));
        Assert.True(cable.interactionCollider!.Enabled);
        // The fact changes while the cable is active and following it, so the tape animation
        // plays. The mended look and the disabled collider apply at once, without waiting for it.
        _facts.SetValue(Mended, true);
        Assert.True(Shows(cable));
        Assert.False(cable.interactionCollider.Enabled);
        Assert.True(cable.IsWrapping && cable.tapeVisual!.Object.ActiveSelf);
        // 26 frames of 0.05 s make 1.3 s, just past the 1.2 s wrapping.
        Frames(26);
        Assert.False(cable.IsWrapping || cable.tapeVisual.Object.ActiveSelf);

        _facts.SetValue(Mended, false);
        Assert.False(Shows(cable) || cable.IsWrapping);
        Assert.True(cable.interactionCollider.Enabled);

        // The fact is set while the cable is inactive. On activation it takes on the mended state
        // directly and plays no animation for a change nobody saw.
        cable.Object.SetActive(false);
        _facts.SetValue(Mended, true);
        cable.Object.SetActive(true);
        Assert.True(Shows(cable));
        Assert.False(cable.IsWrapping);
    }

    [Fact]
    public void A_wrapping_of_no_duration_ends_with_the_first_frame_that_passes_time()
    {
        var cable = Cable(duration: 0f);
        cable.Init(_facts);
        _facts.SetValue(Mended, true);
        // Even with a duration of zero, wrapping begins when the fact is set and ends only once
        // frames have passed.
        Assert.True(cable.IsWrapping);
        Frames(2);
        Assert.False(cable.IsWrapping);
    }

    [Fact]
    public void A_belt_runs_its_shared_texture_exactly_while_enabled_and_a_stopped_belt_keeps_its_place()
    {
        var material = new Material();
        var scroll = RenderSystem.For(_world).Scroll;
        var holder = new SceneObject(_world, "Belt");
        holder.SetActive(false);
        var belt = holder.AddComponent<ConveyorBeltAnimation>();
        belt.conveyorMaterial = material;
        Assert.Equal(0f, scroll.Offset(material).Y);

        holder.SetActive(true);
        Assert.Equal(-0.2f, material.GetFloat(ConveyorBeltAnimation.SpeedId));
        // The result is not used. Each speed change in this test is followed by such a read before
        // any frame runs.
        scroll.Offset(material);
        Frames(10);
        // Half a second at -0.2 lengths a second: a tenth of a length back, wrapped into [0, 1).
        Assert.Equal(0.9f, scroll.Offset(material).Y, 3);

        belt.Enabled = false;
        // Disabling sets the speed to zero but leaves the offset alone, so ten more frames still
        // read 0.9.
        Assert.Equal(0f, material.GetFloat(ConveyorBeltAnimation.SpeedId));
        scroll.Offset(material);
        Frames(10);
        Assert.Equal(0.9f, scroll.Offset(material).Y, 3);

        belt.Enabled = true;
        scroll.Offset(material);
        Frames(5);
        // Five frames make 0.25 s, and at -0.2 that is 0.05 further back from 0.9: the belt
        // resumes from where it stopped instead of starting over.
        Assert.Equal(0.85f, scroll.Offset(material).Y, 3);
    }

    /// <summary>
    /// Grow and fade take 0.2 + 0.3 = 0.5 s. With a pause of 1.5 the cycle lasts 2 s, so 0.55 and
    /// 1.9 fall in the pause and 2.1 is 0.1 s into the next cycle. With no pause, the sparks never
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(1.5f, new[] { 0.1f, 0.45f, 0.55f, 1.9f, 2.1f }, new[] { true, true, false, false, true })]
    [InlineData(0f, new[] { 0.1f, 0.45f, 0.55f, 1.9f }, new[] { true, true, true, true })]
    public void Sparks_fly_during_the_grow_and_fade_of_each_cycle_and_rest_in_its_pause(
        float pause,
        float[] times,
        bool[] emitting
    )
    {
        var material = new Material();
        material.SetFloat(WireElectricArc.GrowDuration, 0.2f);
        material.SetFloat(WireElectricArc.FadeDuration, 0.3f);
        material.SetFloat(WireElectricArc.PauseDuration, pause);
        var holder = new SceneObject(_world, "Arc");
        holder.SetActive(false);
        var arc = holder.AddComponent<WireElectricArc>();
        arc.arcRenderer = holder.AddComponent<MeshRenderer>();
        arc.arcRenderer.Material = material;
        arc.sparks = new SceneObject(_world, "Sparks").AddComponent<ParticleSystem>();
        holder.SetActive(true);
        var seen = new List<bool>();
        var clock = 0f;
        foreach (var time in times)
        {
            // The clock carries on from one sample time to the next. The small margin keeps
            // rounding in the repeated additions of 0.05 from causing an extra frame.
            for (; clock < time - 1e-4f; clock += Frame)
                _world.Step(Frame);
            seen.Add(arc.IsEmitting);
            Assert.Equal(arc.IsEmitting, arc.sparks.IsPlaying);
        }
        Assert.Equal(emitting, seen);
        // The arc's clock is written to the renderer's property block and must match the world's
        // time, so that shader and sparks keep to the same cycle.
        Assert.True(
            arc.arcRenderer.GetPropertyBlock()!
                .TryGetFloat(ShaderProperty.ToId(WireElectricArc.ArcClock), out var written)
        );
        Assert.Equal((float)_world.Time.Time, written, 1e-4f);
    }
}
