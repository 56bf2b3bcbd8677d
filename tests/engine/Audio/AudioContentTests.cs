/*
 * Checks how mixers and sound clips are read from a content folder. Each test puts files in a
 * disposable folder, mounts it to get a world and a store, and asks the store by key: Mixer stands
 * for configs/Mixer.yaml, sounds/blip.wav for the file below art. Load is used where reading must
 * succeed, TryLoad where the reported errors are the result.
 */
using Rimehall.Engine.Audio;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Audio;

public sealed class AudioContentTests
{
    [Fact]
    public void A_mixer_reads_its_groups_volumes_trims_and_exposed_parameters_from_content()
    {
        using var folder = new ContentFolder(
            (
                "configs/Mixer.yaml",
                """
                !AudioMixer
                groups:
                  - { path: Master, parameter: Master }
                  - { path: Master/Music/Main, volumeDb: -6, parameter: Main }
                  - { path: Master/SFX, trimDb: -6, parameter: SFX }
                """
            )
        );
        var (world, store) = folder.Mount();
        // The world arrives in a tuple, which cannot be declared with using, so this second name
        // disposes it. Locals go in reverse order, so the world is closed before its folder.
        using var _ = world;

        var mixer = store.Load<AudioMixer>("Mixer").Asset;
        var sfx = mixer.FindGroup("Master/SFX")!;

        // The file never lists Master/Music; it is made as the parent Master/Music/Main needs,
        // placed before it, and stays at 0 dB.
        Assert.Equal(["Master", "Master/Music", "Master/Music/Main", "Master/SFX"], mixer.Groups.Select(g => g.Path));
        Assert.Equal(["Master", "Main", "SFX"], mixer.Parameters);
        Assert.True(mixer.SetFloat("Master", -10f));
        Assert.Equal(-10f, mixer.Root.VolumeDb);
        Assert.True(mixer.TryGetFloat("Main", out var main));
        Assert.Equal(-6f, main);
        Assert.Equal(0f, mixer.FindGroup("Master/Music")!.VolumeDb);
        // A slider sets the volume; the trim stays under it, and silence stays silent.
        Assert.True(mixer.SetFloat("SFX", 0f));
        // Decibels add up along the path: -10 from Master, 0 from the slider and -6 of trim make
        // -16, a gain of about 0.158.
        Assert.Equal(Decibels.ToGain(-16f), sfx.EffectiveGain, 5);
        Assert.True(mixer.SetFloat("SFX", Decibels.Silence));
        Assert.Equal(0f, sfx.EffectiveGain);
    }

    [Fact]
    public void A_mixer_names_its_mistakes_with_file_and_line()
    {
        using var folder = new ContentFolder(
            (
                "configs/Mixer.yaml",
                """
                !AudioMixer
                group:
                  - { path: Master }
                """
            ),
            (
                "configs/Other.yaml",
                """
                !AudioMixer
                groups:
                  - { path: Master, parameter: Master }
                  - { path: Music/Main, parameter: Master }
                  - { path: Master/SFX, volumeDb: 40 }
                  - { path: Master/Speech, trimDb: 3 }
                """
            )
        );
        var (world, store) = folder.Mount();
        using var _ = world;

        var unknownKey = store.TryLoad<AudioMixer>("Mixer").Errors.Select(e => e.ToString()).ToList();
        // The three mistakes looked for below are on different groups, so reading must go on after
        // the first one to report them together.
        var wrongGroups = store.TryLoad<AudioMixer>("Other").Errors.Select(e => e.ToString()).ToList();

        Assert.Contains(unknownKey, e => e.Contains("Mixer.yaml:2") && e.Contains("did you mean 'groups'?"));
        Assert.Contains(wrongGroups, e => e.Contains("group 'Music/Main' does not sit below the root 'Master'"));
        Assert.Contains(wrongGroups, e => e.Contains("volumeDb is 40, out of range [-80, 20]"));
        Assert.Contains(wrongGroups, e => e.Contains("trimDb is 3, out of range [-80, 0]"));
    }

    /// <summary>
    /// The rows are a null path, a null entry, and an empty name in the middle, at the end and at
    /// the start of a path. A tilde is null in YAML.
    /// </summary>
    [Theory]
    [InlineData("  - { path: Master }\n  - { path: ~ }")]
    [InlineData("  - { path: Master }\n  - ~")]
    [InlineData("  - { path: Master }\n  - { path: Master//Music }")]
    [InlineData("  - { path: Master }\n  - { path: Master/ }")]
    [InlineData("  - { path: /Master }")]
    public void A_mixer_group_without_a_whole_path_is_reported_on_its_line(string groups)
    {
        using var folder = new ContentFolder(("configs/Mixer.yaml", "!AudioMixer\ngroups:\n" + groups + "\n"));
        var (world, store) = folder.Mount();
        using var _ = world;

        var errors = store.TryLoad<AudioMixer>("Mixer").Errors.Select(e => e.ToString()).ToList();

        // The line differs from row to row, so only the file name and the colon before the number
        // are checked.
        Assert.Contains(errors, e => e.Contains("Mixer.yaml:") && e.Contains("a mixer group needs a path"));
    }

    [Fact]
    public void Wav_and_ogg_files_load_as_clips_by_key()
    {
        // Starts empty; the sounds are written before the mount, so the store finds them in place.
        using var folder = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "art", "sounds"));
        File.Copy(
            Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"),
            Path.Combine(folder.Root, "art", "sounds", "tone.ogg")
        );
        var wav = new MemoryStream();
        // 480 mono samples at 48,000 a second are 10 ms of silence, and the frame count equals the
        // sample count.
        WavWriter.Write(wav, new float[480], 1, 48_000);
        File.WriteAllBytes(Path.Combine(folder.Root, "art", "sounds", "blip.wav"), wav.ToArray());
        var (world, store) = folder.Mount();
        using var _ = world;

        var tone = store.Load<AudioClip>("sounds/tone.ogg").Asset;
        var blip = store.Load<AudioClip>("sounds/blip.wav").Asset;

        Assert.True(tone.Length > 0f);
        Assert.Equal(("sounds/blip.wav", 480, 48_000), (blip.Name, blip.FrameCount, blip.SampleRate));
    }
}
