/*
 * Tests what rendering draws from: textures and their pixel storage, background decoding, quality
 * levels, particle systems, and the bounds of lines and sprites. The tests share no state, and
 * those that need a scene build a world of their own. Particle tests move time either with
 * World.Step, which advances the whole world, or with Simulate, which advances one system by a
 * single frame of the given length. A system plays without a call to Play, so tests that need a
 * clean start call Stop(clear: true) first.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class RenderAssetTests
{
    [Fact]
    public void A_texture_survives_a_trip_through_png_with_its_bottom_row_first()
    {
        var texture = new Texture2D(3, 2, "chequer") { IsLinear = true };
        // Different pixels in opposite corners and unequal sides make a flipped or transposed
        // image fail the comparison.
        texture.SetPixel(0, 0, new Rgba(1f, 0f, 0f));
        texture.SetPixel(2, 1, new Rgba(0f, 0f, 1f, 0.5f));

        var decoded = Texture2D.FromImageFile(texture.EncodeToPng());

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Only_an_unchanged_image_from_a_file_drops_its_pixels_and_they_decode_again_when_read()
    {
        var made = new Texture2D(3, 2, "chequer") { IsLinear = true };
        made.SetPixel(2, 1, new Rgba(0f, 0f, 1f, 0.5f));
        var file = made.EncodeToPng();
        var read = Texture2D.FromImageFile(file);
        var written = Texture2D.FromImageFile(file);
        written.SetPixel(0, 0, new Rgba(1f, 0f, 0f));
        written.Apply();

        Assert.False(made.ReleasePixels());
        Assert.False(written.ReleasePixels());
        // Reading the pixels first makes the file decode, so that there is something to release.
        Assert.NotEmpty(read.Pixels);
        Assert.True(read.ReleasePixels());
        var version = read.Version;

        // This read decodes the file again. Version must stay put, since the content is the same
        // and a new version would pass for a change.
        Assert.Equal(made.Pixels, read.Pixels);
        Assert.Equal(version, read.Version);
        // Decoding the file again would have lost this pixel, hence the refusal to release.
        Assert.Equal(new Rgba(1f, 0f, 0f), written.GetPixel(0, 0));
    }

    [Fact]
    public void A_decode_no_worker_has_begun_is_done_once_by_its_reader_and_its_failure_reaches_the_reader()
    {
        var decodes = 0;
        var decode = new WorkerRead<byte[]>(() =>
        {
            decodes++;
            return [1, 2, 3, 4];
        });

        // Take comes before Execute here, so the reader runs the decode itself; the late Execute
        // must find it done and leave the count at 1.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, decode.Take());
        decode.Execute();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, decode.Take());
        Assert.Equal(1, decodes);

        var broken = new WorkerRead<byte[]>(() => throw new InvalidDataException("bad pixels"));
        // Execute keeps the exception instead of throwing it on the worker, and Take throws it
        // with its own type, not wrapped.
        broken.Execute();
        Assert.Equal("bad pixels", Assert.Throws<InvalidDataException>(broken.Take).Message);
    }

    [Fact]
    public void Reading_back_without_a_renderer_says_so_and_a_wrong_size_is_refused()
    {
        using var world = new World();
        var system = RenderSystem.For(world);
        var target = new RenderTexture(8, 8, name: "icon");

        var missing = Assert.Throws<InvalidOperationException>(() => target.ReadPixels(system));
        Assert.Contains("icon", missing.Message);
        // There is still no renderer, so this exception also shows that the size is checked before
        // the renderer is looked for.
        Assert.Throws<ArgumentException>(() => target.ReadPixels(system, new Texture2D(4, 4)));
    }

    [Fact]
    public void Quality_starts_at_the_middle_of_three_distinct_levels_and_refuses_unknown_ones()
    {
        var quality = new QualitySettings();
        var changes = new List<int>();
        quality.Changed += changes.Add;

        Assert.Equal(["Low", "Medium", "High"], quality.Names);
        Assert.Equal(1, quality.Index);
        Assert.Equal(3, quality.Levels.Distinct().Count());
        Assert.True(quality.Levels[0].ResolutionScale < quality.Levels[1].ResolutionScale);
        Assert.Equal(0, quality.Levels[0].ShadowResolution);
        Assert.True(quality.Levels[2].ShadowResolution > quality.Levels[1].ShadowResolution);
        quality.SetLevel(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.SetLevel(3));
        // The refused level 3 raised no event, so only the accepted 2 is listed.
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_seeded_emitter_leaves_the_worlds_random_draws_alone()
    {
        // Each call has a fresh world with the same seed, so Next shows whether emitting used up
        // any of the world's draws.
        static (float Next, Vector3 Velocity) EmitThenDraw(int seed)
        {
            using var world = new World(seed: 9);
            var particles = new SceneObject(world, "snow").AddComponent<ParticleSystem>();
            particles.Seed = seed;
            particles.ConeAngle = 120f;
            particles.Emit(20);
            return (world.Random.Value, particles.Particles[7].Velocity);
        }

        using var untouched = new World(seed: 9);
        var expected = untouched.Random.Value;
        Assert.Equal(expected, EmitThenDraw(seed: 31).Next);
        // With seed 0 the system draws from the world's own stream, so the next value has moved
        // on.
        Assert.NotEqual(expected, EmitThenDraw(seed: 0).Next);
        Assert.Equal(EmitThenDraw(seed: 31).Velocity, EmitThenDraw(seed: 31).Velocity);
    }

    [Fact]
    public void Particles_burst_play_and_stop_with_or_without_clearing()
    {
        using var world = new World(seed: 4);
        var particles = new SceneObject(world, "sparks").AddComponent<ParticleSystem>();
        particles.EmissionRate = 10f;
        particles.StartLifetime = 1f;
        particles.Emit(5);
        Assert.Equal(5, particles.Count);

        for (var i = 0; i < 25; i++)
            world.Step(0.02f);
        Assert.True(particles.IsPlaying);
        // The burst of 5 plus 10 a second over 25 steps of 0.02 s makes 10; one fewer is allowed
        // for rounding in the summed time. No particle has reached the 1 s lifetime yet.
        Assert.InRange(particles.Count, 9, 10);

        particles.Stop();
        Assert.False(particles.IsPlaying);
        Assert.True(particles.Count > 0);
        for (var i = 0; i < 60; i++)
            world.Step(0.02f);
        Assert.Equal(0, particles.Count);

        particles.Play();
        particles.Emit(3);
        particles.Stop(clear: true);
        Assert.Equal(0, particles.Count);
        Assert.True(particles.Bounds.Extents == Vector3.Zero);
    }

    [Fact]
    public void Weather_fades_out_before_the_lens_while_an_effect_without_a_near_fade_draws_whole_at_any_depth()
    {
        using var world = new World(seed: 2);
        var flash = new SceneObject(world, "flash").AddComponent<ParticleSystem>();
        var snow = new SceneObject(world, "snow").AddComponent<ParticleSystem>();
        snow.NearFade = 2f;

        Assert.Equal(1f, flash.NearOpacity(0.1f));
        Assert.Equal(0f, snow.NearOpacity(0.1f));
        Assert.Equal(0f, snow.NearOpacity(-3f));
        // The fade is complete some way in front of the lens: a plain depth / NearFade would give
        // 1.25 / 2 = 0.625 here and leave a trace at 0.1.
        Assert.InRange(snow.NearOpacity(1.25f), 0.4f, 0.6f);
        Assert.Equal(1f, snow.NearOpacity(2f));
        Assert.Equal(1f, snow.NearOpacity(40f));
    }

    [Fact]
    public void Prewarmed_snow_is_spread_out_from_its_first_frame_and_a_long_frame_throws_no_clump()
    {
        using var world = new World(seed: 3);
        static ParticleSystem Snow(World world, string name)
        {
            var snow = new SceneObject(world, name).AddComponent<ParticleSystem>();
            snow.Seed = 5;
            snow.EmissionRate = 40f;
            snow.StartLifetime = 4f;
            snow.StartSpeed = 2f;
            snow.ConeAngle = 150f;
            snow.Stop(clear: true);
            return snow;
        }

        var warm = Snow(world, "warm");
        warm.Prewarm = true;
        warm.Play();
        // A rate of 40 a second over a 4 s lifetime keeps about 160 alive.
        Assert.InRange(warm.Count, 150, 161);
        var nearBirth = 0;
        foreach (var flake in warm.Particles)
            if (flake.Position.Length() < 1f)
                nearBirth++;
        // At 2 m/s a flake is within 1 m for its first 0.5 s, an eighth of its life, so about 20
        // of 160 are expected and a fifth is the limit.
        Assert.InRange(nearBirth, 0, warm.Count / 5);

        var cold = Snow(world, "cold");
        cold.Play();
        Assert.Equal(0, cold.Count);
        cold.Simulate(0.5f);
        Assert.Equal(20, cold.Count);
        float nearest = float.MaxValue,
            furthest = 0f;
        foreach (var flake in cold.Particles)
        {
            nearest = MathF.Min(nearest, flake.Position.Length());
            furthest = MathF.Max(furthest, flake.Position.Length());
        }
        // The 20 births are spread over the frame, 0.025 s or 0.05 m apart: the oldest has gone
        // nearly 1 m and the youngest has hardly moved. Born together, they would share one
        // distance.
        Assert.InRange(nearest, 0f, 0.2f);
        Assert.InRange(furthest, 0.8f, 1f);
    }

    [Fact]
    public void Snow_born_over_a_box_comes_down_evenly_across_it_where_snow_from_one_point_bursts_from_it()
    {
        using var world = new World(seed: 8);
        var overhead = new SceneObject(world, "overhead");
        overhead.Transform.Position = new Vector3(0f, 8f, 0f);
        // Turns the emitter's +z straight down, so the box's x and y lie across the ground and its
        // 2 m depth becomes height, from y = 7 to 9.
        overhead.Transform.Rotation = Rotation3.Euler(90f, 0f, 0f);
        var snow = overhead.AddComponent<ParticleSystem>();
        (snow.Seed, snow.EmissionRate, snow.StartLifetime, snow.StartSpeed) = (4, 60f, 5f, 1.2f);
        (snow.ConeAngle, snow.Prewarm) = (20f, true);
        snow.EmissionBox = new Vector3(16f, 16f, 2f);
        snow.Stop(clear: true);
        snow.Play();

        // Born anywhere over the 16 m square and falling nearly straight, the flakes fill each quarter of it alike,
        // and none is thrown out of it sideways.
        var quarters = new int[4];
        foreach (var flake in snow.Particles)
        {
            Assert.InRange(flake.Position.X, -9f, 9f);
            Assert.InRange(flake.Position.Z, -9f, 9f);
            Assert.InRange(flake.Position.Y, 0f, 9.5f);
            quarters[(flake.Position.X < 0f ? 0 : 1) + (flake.Position.Z < 0f ? 0 : 2)]++;
        }
        // About 60 x 5 = 300 flakes are alive, 75 to a quarter if even; the limits are then 50 and
        // 100.
        foreach (var quarter in quarters)
            Assert.InRange(quarter, snow.Count / 6, snow.Count / 3);

        // Without a box every flake comes from the one point, and those near it crowd into a burst.
        snow.EmissionBox = Vector3.Zero;
        snow.Stop(clear: true);
        snow.Play();
        // In 5 s at 1.2 m/s a flake goes 6 m, and at 20 degrees off the axis that is 6 x sin 20 =
        // 2.05 m sideways.
        foreach (var flake in snow.Particles)
            Assert.InRange(new Vector2(flake.Position.X, flake.Position.Z).Length(), 0f, 2.2f);
    }

    [Fact]
    public void A_particle_falls_and_grows_alike_at_any_frame_rate_and_one_born_in_a_frame_is_as_old_as_it_looks()
    {
        using var world = new World(seed: 6);
        ParticleSystem Puff(string name)
        {
            var puff = new SceneObject(world, name).AddComponent<ParticleSystem>();
            (puff.ConeAngle, puff.StartSpeed, puff.Gravity) = (0f, 1f, -2f);
            (puff.StartLifetime, puff.EndSizeFactor) = (1f, 3f);
            // Once stopped, the system emits nothing more by itself, but Simulate still moves the
            // one particle from Emit.
            puff.Stop(clear: true);
            puff.Emit(1);
            return puff;
        }

        var slow = Puff("slow");
        var fast = Puff("fast");
        slow.Simulate(0.8f);
        for (var i = 0; i < 48; i++)
            fast.Simulate(0.8f / 48f);
        // Out 0.8 m along its way and down half of g t squared, 0.64 m, at 1.25 frames a second or at 60.
        foreach (var puff in new[] { slow, fast })
        {
            Assert.Equal(0.8f, puff.Particles[0].Position.Z, 3);
            Assert.Equal(-0.64f, puff.Particles[0].Position.Y, 3);
        }

        var breath = Puff("breath");
        breath.Stop(clear: true);
        breath.EmissionRate = 10f;
        breath.Play();
        breath.Simulate(0.5f);
        Assert.Equal(5, breath.Count);
        foreach (var particle in breath.Particles)
            Assert.Equal(breath.StartSize * (1f + 2f * particle.Age), particle.Size, 5);
    }

    [Fact]
    public void A_line_and_a_sprite_have_bounds_from_their_points_and_picture()
    {
        using var world = new World();
        var line = new SceneObject(world, "rope").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 0f)]);
        // Half the span of the points, (2, 1, 0), plus half the width, 0.1, on each axis.
        Assert.Equal(new Vector3(2.1f, 1.1f, 0.1f), line.Bounds.Extents);

        var sprite = new SceneObject(world, "icon").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture2D(200, 100), pixelsPerUnit: 100f);
        sprite.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), sprite.Bounds.Extents);
        Assert.Equal(new Vector3(0f, 0f, 3f), sprite.Bounds.Center);
    }
}
