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
    ];
}
