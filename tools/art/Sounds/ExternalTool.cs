using System.Diagnostics;

namespace Rimehall.Art.Sounds;

/// <summary>Runs a Debian command-line tool (sox, espeak-ng) with its arguments passed one by one, never through a shell.</summary>
public static class ExternalTool
{
    /// <summary>Runs <paramref name="program"/>, feeding <paramref name="input"/> on standard input; throws with its error output when it fails or is missing.</summary>
    public static void Run(string program, IEnumerable<string> arguments, string? input = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException(
                $"{program} is not installed; the bake needs it (apt-get install sox libsox-fmt-all espeak-ng)"
            );
        }
        using (process)
        {
            if (input is not null)
            {
                process.StandardInput.Write(input);
                process.StandardInput.Close();
            }
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result.Trim()}");
        }
    }

    /// <summary>Encodes a WAV file as Ogg Vorbis through sox, repeatably (fixed stream serial, no dither), so equal input gives equal bytes.</summary>
    public static void EncodeOgg(string wav, string ogg, int quality = 4, IEnumerable<string>? effects = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(ogg))!);
        Run(
            "sox",
            [
                "-R",
                "-D",
                wav,
                "-C",
                quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ogg,
                .. effects ?? [],
            ]
        );
    }
}
