namespace Halfcourt.Build.Sounds;

/// <summary>"sounds": synthesises every sound of <see cref="SoundCatalogue"/> into the data folder
/// (data/audio/music/*.ogg, data/audio/sound/*.ogg). The output is the same bytes on every run; files whose bytes
/// would not change are left alone.</summary>
public sealed class SoundsCommand : IBuildCommand
{
    public string Name => "sounds";

    public string Usage => "sounds [--out <data folder>]   synthesise the game's music and sounds into <data folder>/audio/";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else
            {
                errors.WriteLine($"sounds: unknown argument '{args[i]}'");
                return 2;
            }
        }
        outDir ??= Path.Combine(Directory.GetCurrentDirectory(), "data");

        int written = 0;
        try
        {
            foreach ((SoundCatalogue.Entry entry, byte[] bytes) in SoundCatalogue.Made)
                if (WriteIfChanged(PathOf(outDir, entry), bytes)) written++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"sounds: {ex.Message}");
            return 1;
        }
        output.WriteLine($"sounds: {SoundCatalogue.All.Count} sounds ({written} written)");
        return 0;
    }

    /// <summary>Where an entry goes inside a data folder: its resource path without the leading "data/".</summary>
    public static string PathOf(string dataFolder, SoundCatalogue.Entry entry) =>
        Path.Combine(dataFolder, "audio", entry.Kind, entry.Name + ".ogg");

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
