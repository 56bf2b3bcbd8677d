/*
 * Renders each recipe to samples and saves them below the art folder, WAV directly and Ogg by way
 * of a temporary WAV handed to an encoder. All chains the recipe lists, and Bake walks that chain,
 * synthesising and writing one sound before it asks for the next. The returned paths keep the
 * recipes' order.
 */
namespace Rimehall.Art.Sounds;

/// <summary>Writes the effects as WAV and the music and ambience loops as Ogg into <c>sounds/</c>.</summary>
public static class SoundBaker
{
    public static IEnumerable<SoundRecipe> All() =>
        SoundEffects
            .All()
            .Concat(WeaponSounds.All())
            .Concat(PorterSounds.All())
            .Concat(TaskSounds.All())
            .Concat(CraftingSounds.All())
            .Concat(FairgroundSounds.All())
            .Concat(ClawSounds.All())
            .Concat(BossSounds.All())
            .Concat(CarSounds.All())
            .Concat(ChaseSounds.All())
            .Concat(DanceSounds.All())
            .Concat(MachineSounds.All())
            .Concat(RoomTones.All())
            .Concat(Music.All());

    public static IReadOnlyList<string> Bake(string artFolder)
    {
        var written = new List<string>();
        var scratch = Directory.CreateTempSubdirectory("rimehall-sounds-");
        try
        {
            foreach (var recipe in All())
            {
                var samples = recipe.Make();
                var path = Path.Combine(artFolder, "sounds", recipe.Name + (recipe.Ogg ? ".ogg" : ".wav"));
                if (!recipe.Ogg)
                {
                    WavFile.Write(path, samples);
                    written.Add(path);
                    continue;
                }
                // The loops share one scratch name, so the encoder must be done with the file
                // before the next loop overwrites it.
                var wav = Path.Combine(scratch.FullName, "loop.wav");
                WavFile.Write(wav, samples);
                ExternalTool.EncodeOgg(wav, path);
                written.Add(path);
            }
        }
        finally
        {
            // Runs when a recipe or the encoder throws as well; sounds already written then stay
            // in the art folder.
            scratch.Delete(recursive: true);
        }
        return written;
    }
}
