using Brewport.Game.Core;

namespace Brewport.Tools.Sounds;

/// <summary>
/// <c>generate-sounds [contentDir]</c>: synthesises a clip for every sound identifier and the
/// background music, as 16-bit mono WAV files at 22050 Hz in Resources/Audio/ (named after the
/// identifier; the music is Audio/Music). Deterministic: running it again writes the same bytes.
/// </summary>
public sealed class GenerateSoundsCommand : IToolCommand
{
    public const string Folder = "Resources/Audio";
    public const string MusicName = "Music";

    public string Name => "generate-sounds";

    public string Arguments => "[contentDir]";

    public string Summary => "synthesise every sound identifier's clip and the music loop into Resources/Audio";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (ContentFolderArgument.Resolve(this, args, errors) is not { } root)
        {
            return ToolExit.Usage;
        }

        var missing = Enum.GetValues<AudioEvents.Sounds>()
            .Where(s => s != AudioEvents.Sounds.None && !SoundRecipes.All.ContainsKey(s))
            .ToList();
        if (missing.Count > 0)
        {
            errors.WriteLine("No recipe for " + string.Join(", ", missing) + "; add one to SoundRecipes.");
            return ToolExit.Problems;
        }

        var folder = Path.Combine(root, Folder);
        foreach (var (sound, recipe) in SoundRecipes.All.OrderBy(p => p.Key))
        {
            Write(folder, sound.ToString(), recipe(), output);
        }

        Write(folder, MusicName, MusicLoop.Render(), output);
        return ToolExit.Ok;
    }

    private static void Write(string folder, string name, float[] samples, TextWriter output)
    {
        var path = Path.Combine(folder, name + ".wav");
        WavWriter.Write(path, samples, SoundBuffer.SampleRate);
        output.WriteLine($"{Folder}/{name}.wav: {samples.Length / (float)SoundBuffer.SampleRate:0.00} s");
    }
}
