namespace Halfcourt.Build.Sounds;

/// <summary>Every sound the build makes, one entry each: its kind ("music" or "sound"), its name, and how to make
/// it. The file is "data/audio/{kind}/{name}.ogg": the logical names the client asks for, although the bytes are
/// WAV (the client tells formats by their header). Adding a sound is adding an entry.</summary>
public static class SoundCatalogue
{
    public const string Music = "music";
    public const string Sound = "sound";

    public sealed record Entry(string Kind, string Name, Func<byte[]> Make)
    {
        /// <summary>The path under the data folder's parent, as the client asks for it.</summary>
        public string ResourcePath => $"data/audio/{Kind}/{Name}.ogg";
    }

    public static IReadOnlyList<Entry> All { get; } =
    [
        new(Music, "bgm_lobby_01", LobbyMusic.Render),

        new(Sound, "ui_common_click_01", UiSounds.CommonTick),
        new(Sound, "ui_cancel_click_01", () => UiSounds.Cancel(880, 660)),
        new(Sound, "ui_cancel_click_02", () => UiSounds.Cancel(830, 622)),
        new(Sound, "ui_cancel_click_03", () => UiSounds.Cancel(932, 698)),
        new(Sound, "ui_close_click_01", () => UiSounds.Close(320, 0xC105)),
        new(Sound, "ui_close_click_02", () => UiSounds.Close(295, 0xC106)),
        new(Sound, "ui_close_click_03", () => UiSounds.Close(350, 0xC107)),
        new(Sound, "ui_menu_click_01", () => UiSounds.Menu(1318.5)),
        new(Sound, "ui_menu_click_02", () => UiSounds.Menu(1480.0)),
        new(Sound, "ui_menu_click_03", () => UiSounds.Menu(1568.0)),
        new(Sound, "ui_page_click_01", UiSounds.Page),
        new(Sound, "match_catch_02", UiSounds.Catch),

        // The arena under the match (the court's music list), without a commentator.
        new(Music, "music_match_01", ArenaAmbience.Drum),
        new(Music, "music_match_02", ArenaAmbience.Organ),

        // The ball.
        new(Sound, "match_bounce_floor", () => MatchSounds.Bounce(1.0, 0xB001)),
        new(Sound, "match_ballfall_01", () => MatchSounds.BallFall(0.42, 0xB101)),
        new(Sound, "match_ballfall_02", () => MatchSounds.BallFall(0.34, 0xB102)),
        new(Sound, "match_bounce_rim", () => MatchSounds.Rim(1.0)),
        new(Sound, "match_bounce_board", MatchSounds.Board),
        new(Sound, "match_goal", MatchSounds.Swish),
        new(Sound, "match_dunkin", MatchSounds.DunkIn),
        new(Sound, "match_dunkout_01", MatchSounds.DunkOut),
        new(Sound, "match_3point", MatchSounds.ShotRise),
        // Hands and bodies.
        new(Sound, "match_catch_01", () => MatchSounds.Catch(0xCA01)),
        new(Sound, "match_pass", MatchSounds.Pass),
        new(Sound, "match_steal", MatchSounds.Steal),
        new(Sound, "match_block_01", MatchSounds.Block),
        new(Sound, "match_collision_01", MatchSounds.Collision),
        new(Sound, "match_step_02", () => MatchSounds.Squeak(0.13, 2500, 0x57E2)),
        new(Sound, "match_jump", MatchSounds.Jump),
        new(Sound, "match_land", MatchSounds.Land),
        new(Sound, "match_dive_01", MatchSounds.Dive),
        new(Sound, "match_fall_01", MatchSounds.Fall),
        // Officials and the clock.
        new(Sound, "match_timer_01", () => MatchSounds.RefereeWhistle(0.55)),
        new(Sound, "match_timer_02", MatchSounds.Beep),
        new(Sound, "match_end_01", () => MatchSounds.Buzzer(196, 1.1)),
        new(Sound, "match_timeout_01", () => MatchSounds.Buzzer(262, 0.7)),
        // The crowd.
        new(Sound, "match_cheer_01", () => MatchSounds.Cheer(2.4, 56, 0xC4E1, 45)),
        new(Sound, "match_cheer_02", () => MatchSounds.Cheer(1.5, 36, 0xC4E2, 28)),
        new(Sound, "match_regret_01", MatchSounds.Groan),
        new(Sound, "match_cheer_win_01", MatchSounds.WinCheer),
        new(Sound, "match_mvp_01", MatchSounds.MvpFanfare),
    ];

    private static readonly Lazy<IReadOnlyList<(Entry Entry, byte[] Bytes)>> s_made = new(() =>
        All.AsParallel().AsOrdered().WithDegreeOfParallelism(Math.Max(1, Math.Min(Environment.ProcessorCount, 8)))
            .Select(e => (e, Cached(e))).ToArray());

    /// <summary>Every entry with its bytes, in catalogue order, made once per process (in parallel: each entry is a
    /// pure function of this assembly's code, so the bytes are the same) and kept in a cache folder beside this
    /// assembly per build of it, so later runs of the same build (packs, the local patch server, test runs) do not
    /// synthesise again.</summary>
    public static IReadOnlyList<(Entry Entry, byte[] Bytes)> Made => s_made.Value;

    // Beside the assembly, not in a shared temporary folder: another user could put other sounds there for the pack.
    private static readonly string CacheRoot = Path.Combine(
        Path.GetDirectoryName(typeof(SoundCatalogue).Assembly.Location) is { Length: > 0 } dir ? dir : AppContext.BaseDirectory, "sound-cache");

    /// <summary>The cache folder of this build of the synthesiser (its module id changes with its code).</summary>
    public static string CacheFolder { get; } = Path.Combine(CacheRoot, typeof(SoundCatalogue).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    private static byte[] Cached(Entry entry)
    {
        string file = Path.Combine(CacheFolder, entry.Kind + "_" + entry.Name + ".wav");
        try
        {
            // A damaged or cut copy (another process writing, a full disk) is made again.
            if (File.Exists(file) && File.ReadAllBytes(file) is { } kept && Halfcourt.Engine.Audio.AudioFileReader.TryRead(kept, out var info, out _)
                && info.Frames > 0) return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        byte[] bytes = entry.Make();
        try
        {
            if (!Directory.Exists(CacheFolder)) DropOtherBuilds();
            Directory.CreateDirectory(CacheFolder);
            string temp = file + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // no cache: made each time
        return bytes;
    }

    // The sounds of earlier builds are of no use any more.
    private static void DropOtherBuilds()
    {
        if (!Directory.Exists(CacheRoot)) return;
        foreach (string old in Directory.GetDirectories(CacheRoot))
        {
            try { Directory.Delete(old, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // another process's, or in use
        }
    }
}
