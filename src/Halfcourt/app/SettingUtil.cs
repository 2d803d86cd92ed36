/*
 * Keeps audio, display, control and match preferences in memory and mirrors them to the preference
 * store through Util. A typical property setter updates its backing value, applies it to the
 * engine, UI or voice SDK where that is needed, then saves it under its CONST_ key.
 * InitSettingConfig feeds stored values back, partly through those setters and partly straight
 * into the backing values. The control layout is stored per team, so CurrentTeamID must be right
 * before it is read or saved. The tactic option list changes in memory and reaches the store
 * through SaveIntensifyAutoOptionList.
 */
using System.Globalization;
using System.Text;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using SDK;

namespace App;

/// <summary>The player's device settings: restored from the preference store once at start-up, applied to the
/// engine when they change, and written back at once. Main thread only.</summary>
public static class SettingUtil
{
    /// <summary>
    /// The two frame rates MaxFrameEnable chooses between: 60 when on, 45 when off.
    /// </summary>
    public const int MaxFrameLimite = 60;
    public const int MiddleFrameLimite = 45;
    public const int MaxBytes = 1024;

    /// <summary>
    /// These strings are the keys of data already on players' devices. Changing one, even to
    /// correct its spelling, makes the stored value unreachable, and the setting falls back to its
    /// default at the next start.
    /// </summary>
    public const string CONST_MUSIC_VOLUME = "music_volume";
    public const string CONST_AUDIO_VOLUME = "audio_volume";
    public const string CONST_VOICE_VOLUME = "voice_volume";
    public const string CONST_MUSIC_STATE = "music_state";
    public const string CONST_AUDIO_STATE = "audio_state";
    public const string CONST_VOICE_STATE = "voice_state";
    public const string CONST_ASSISTANT_NOTICE_STATE = "assistantNotice_state";
    public const string CONST_SHOT_JUGMENT_STATE = "shotJugment_state";
    public const string CONST_BATTLE_SHAKE_STATE = "battle_shake_state";
    public const string CONST_ANTI_ALIASING_STATE = "antiAliasing_state";
    public const string CONST_LIMITE_FRAME_STATE = "limiteFrame_state";
    public const string CONST_QUALITY_LEVEL = "quality_level";
    public const string CONST_SCENE_TYPE = "scene_type";
    public const string CONST_OUTLINE_STATE = "outline_state";
    public const string CONST_JOYSTICK_STATE = "joystick_state";
    public const string CONST_BATTLE_CAMERA_STATE = "battle_camera_state";
    public const string CONST_SHADOWMAP_STATE = "shadowmap_state";
    public const string CONST_TACTICS_POINT_INTENSIFY = "tactics_point_intensify";
    /// <summary>
    /// Joined after the team id by CONST_CUSTOM_BUTTON, so team 42 stores its layout under
    /// "42_custom_button".
    /// </summary>
    public const string CONST_CUSTOM_BUTTON_SUFFIX = "_custom_button";
    public const string CONST_DPAD_DIR_COUNT = "dpad_dir_count";

    /// <summary>
    /// Both notices carry an int. The volume setters send the new volume; the switch setters send
    /// the kept volume when turned on and 0 when turned off.
    /// </summary>
    public const string NoticeUpdateMusicVolume = "notice_update_musicvolume";
    public const string NoticeUpdateAudioVolume = "notice_update_audiovolume";

    /// <summary>
    /// The backing values start from the factory beside each of them, and ResetToInitial repeats
    /// those starting values by hand, so a changed default has to be changed in both places. The
    /// 100 here holds until InitSettingConfig runs, which uses 50 when no volume is stored.
    /// </summary>
    private static int musicVolume { get => ScopedMusicVolume.Value; set => ScopedMusicVolume.Value = value; }
    private static readonly App.Scoped<int> ScopedMusicVolume = new(static () => 100);
    private static bool musicOpend { get => ScopedMusicOpend.Value; set => ScopedMusicOpend.Value = value; }
    private static readonly App.Scoped<bool> ScopedMusicOpend = new(static () => true);
    private static int audioVolume { get => ScopedAudioVolume.Value; set => ScopedAudioVolume.Value = value; }
    private static readonly App.Scoped<int> ScopedAudioVolume = new(static () => 100);
    private static bool audioOpend { get => ScopedAudioOpend.Value; set => ScopedAudioOpend.Value = value; }
    private static readonly App.Scoped<bool> ScopedAudioOpend = new(static () => true);
    private static int voiceVolume { get => ScopedVoiceVolume.Value; set => ScopedVoiceVolume.Value = value; }
    private static readonly App.Scoped<int> ScopedVoiceVolume = new(static () => 100);
    private static bool voiceOpend { get => ScopedVoiceOpend.Value; set => ScopedVoiceOpend.Value = value; }
    private static readonly App.Scoped<bool> ScopedVoiceOpend = new(static () => true);
    private static QualityLevel qLevel { get => ScopedQLevel.Value; set => ScopedQLevel.Value = value; }
    private static readonly App.Scoped<QualityLevel> ScopedQLevel = new(static () => QualityLevel.Middle);
    private static bool outLineEnable { get => ScopedOutLineEnable.Value; set => ScopedOutLineEnable.Value = value; }
    private static readonly App.Scoped<bool> ScopedOutLineEnable = new(static () => true);
    private static bool shadowMapEnable { get => ScopedShadowMapEnable.Value; set => ScopedShadowMapEnable.Value = value; }
    /// <summary>
    /// The default of bool is false, so shadows, like anti-aliasing and the high frame rate below,
    /// start off until settings are restored.
    /// </summary>
    private static readonly App.Scoped<bool> ScopedShadowMapEnable = new(static () => default!);
    private static bool antiAliasingEnable { get => ScopedAntiAliasingEnable.Value; set => ScopedAntiAliasingEnable.Value = value; }
    private static readonly App.Scoped<bool> ScopedAntiAliasingEnable = new(static () => default!);
    private static bool maxFrameEnable { get => ScopedMaxFrameEnable.Value; set => ScopedMaxFrameEnable.Value = value; }
    private static readonly App.Scoped<bool> ScopedMaxFrameEnable = new(static () => default!);
    private static JoysticMoveType joyStickMoveEnable { get => ScopedJoyStickMoveEnable.Value; set => ScopedJoyStickMoveEnable.Value = value; }
    private static readonly App.Scoped<JoysticMoveType> ScopedJoyStickMoveEnable = new(static () => JoysticMoveType.DontFollow);
    private static int battleCameraStateIndex { get => ScopedBattleCameraStateIndex.Value; set => ScopedBattleCameraStateIndex.Value = value; }
    private static readonly App.Scoped<int> ScopedBattleCameraStateIndex = new(static () => default!);
    private static CustomButtonSet? customButton { get => ScopedCustomButton.Value; set => ScopedCustomButton.Value = value; }
    private static readonly App.Scoped<CustomButtonSet?> ScopedCustomButton = new(static () => default!);
    private static bool shotJugmentNote { get => ScopedShotJugmentNote.Value; set => ScopedShotJugmentNote.Value = value; }
    private static readonly App.Scoped<bool> ScopedShotJugmentNote = new(static () => true);
    private static bool assistantNote { get => ScopedAssistantNote.Value; set => ScopedAssistantNote.Value = value; }
    private static readonly App.Scoped<bool> ScopedAssistantNote = new(static () => true);
    /// <summary>
    /// Has no setter: the list is cleared and refilled in place, so a reference handed out by
    /// GetIntensifyAutoOptionList stays valid across a restore or reset.
    /// </summary>
    private static List<int> intensifyAutoOptionList => ScopedIntensifyAutoOptionList.Value;
    private static readonly App.Scoped<List<int>> ScopedIntensifyAutoOptionList = new(static () => new());
    private static bool battleShakePhone { get => ScopedBattleShakePhone.Value; set => ScopedBattleShakePhone.Value = value; }
    private static readonly App.Scoped<bool> ScopedBattleShakePhone = new(static () => true);
    private static DpadDirType dpadDir { get => ScopedDpadDir.Value; set => ScopedDpadDir.Value = value; }
    private static readonly App.Scoped<DpadDirType> ScopedDpadDir = new(static () => DpadDirType.Dir36);
    private static DinamicSceneType dinamicSceneMode { get => ScopedDinamicSceneMode.Value; set => ScopedDinamicSceneMode.Value = value; }
    private static readonly App.Scoped<DinamicSceneType> ScopedDinamicSceneMode = new(static () => DinamicSceneType.Auto);

    /// <summary>The signed-in team's id (the account's team info); every team on a device keeps its own layout.</summary>
    public static Func<long> CurrentTeamID { get => ScopedCurrentTeamID.Value; set => ScopedCurrentTeamID.Value = value; }
    /// <summary>
    /// Returns team 0 until the account code supplies its own function; up to then layouts are read
    /// and written under "0_custom_button".
    /// </summary>
    private static readonly App.Scoped<Func<long>> ScopedCurrentTeamID = new(static () => static () => 0);

    /// <summary>
    /// Built anew at each read, so the key follows the signed-in team at that moment. The invariant
    /// culture keeps the digits and sign the same whatever the device language, so a stored layout
    /// is found again after a language change.
    /// </summary>
    public static string CONST_CUSTOM_BUTTON => CurrentTeamID().ToString(CultureInfo.InvariantCulture) + CONST_CUSTOM_BUTTON_SUFFIX;

    public static int MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            Util.SetInt(CONST_MUSIC_VOLUME, value);
            // Sent after the backing value is set, so a listener that reads MusicVolume in
            // response sees the new number.
            ObserverEvent.SendMessageCommand(NoticeUpdateMusicVolume, value);
        }
    }

    public static bool MusicOpend
    {
        get => musicOpend;
        set
        {
            musicOpend = value;
            Util.SetInt(CONST_MUSIC_STATE, value ? 1 : 0);
            // The volume itself is left alone when the switch goes off. With a volume of 70,
            // turning music off sends 0 and turning it on again sends 70.
            ObserverEvent.SendMessageCommand(NoticeUpdateMusicVolume, value ? musicVolume : 0);
        }
    }

    public static int AudioVolume
    {
        get => audioVolume;
        set
        {
            audioVolume = value;
            // Must follow the assignment above, because ApplyUISoundVolume takes the volume from
            // the backing value and not from an argument.
            ApplyUISoundVolume();
            Util.SetInt(CONST_AUDIO_VOLUME, value);
            ObserverEvent.SendMessageCommand(NoticeUpdateAudioVolume, value);
        }
    }

    public static bool AudioOpend
    {
        get => audioOpend;
        set
        {
            audioOpend = value;
            // Needs the new switch value in place first: UISoundVolume reads it to choose between
            // the scaled volume and 0.
            ApplyUISoundVolume();
            Util.SetInt(CONST_AUDIO_STATE, value ? 1 : 0);
            ObserverEvent.SendMessageCommand(NoticeUpdateAudioVolume, value ? audioVolume : 0);
        }
    }

    public static int VoiceVolume
    {
        get => voiceVolume;
        set
        {
            voiceVolume = value;
            // Skipped when there is no SDK manager or it has no voice part; the volume is still
            // kept and saved.
            SDKManager.Current?.VOICE?.SetSpeakerVolume(value);
            Util.SetInt(CONST_VOICE_VOLUME, value);
        }
    }

    public static bool VoiceOpend
    {
        get => voiceOpend;
        set
        {
            // Changes the remembered and stored switch but sends nothing to the voice SDK, so code
            // that plays or records voice has to read this property.
            voiceOpend = value;
            Util.SetInt(CONST_VOICE_STATE, value ? 1 : 0);
        }
    }

    public static QualityLevel QLevel
    {
        get => qLevel;
        set
        {
            qLevel = value;
            // The enum's number goes both to the engine and to the store. Renumbering QualityLevel
            // would change what the engine receives and what existing saved values mean.
            DisplaySettings.QualityLevel = (int)value;
            // A quality change resets the engine's sampling, so the chosen anti-aliasing goes back on.
            DisplaySettings.AntiAliasing = antiAliasingEnable ? 2 : 0;
            Util.SetInt(CONST_QUALITY_LEVEL, (int)value);
        }
    }

    public static bool AntiAlissingEnable
    {
        get => antiAliasingEnable;
        set
        {
            antiAliasingEnable = value;
            // Uses the same 2 or 0 as the QLevel setter; the two must agree, or a later quality
            // change would alter the sampling chosen here.
            DisplaySettings.AntiAliasing = value ? 2 : 0;
            Util.SetInt(CONST_ANTI_ALIASING_STATE, value ? 1 : 0);
        }
    }

    public static bool MaxFrameEnable
    {
        get => maxFrameEnable;
        set
        {
            maxFrameEnable = value;
            // Takes effect at once: on asks for 60 frames a second, off for 45. ResetToInitial
            // uses the engine's default rate instead.
            DisplaySettings.TargetFrameRate = value ? MaxFrameLimite : MiddleFrameLimite;
            Util.SetInt(CONST_LIMITE_FRAME_STATE, value ? 1 : 0);
        }
    }

    public static DinamicSceneType DinamicSceneMode
    {
        get => dinamicSceneMode;
        set
        {
            dinamicSceneMode = value;
            Util.SetInt(CONST_SCENE_TYPE, (int)value);
        }
    }

    public static bool BattleShakePhone
    {
        get => battleShakePhone;
        set
        {
            battleShakePhone = value;
            Util.SetInt(CONST_BATTLE_SHAKE_STATE, value ? 1 : 0);
        }
    }

    public static bool OutLineEnable
    {
        get => outLineEnable;
        set
        {
            outLineEnable = value;
            Util.SetInt(CONST_OUTLINE_STATE, value ? 1 : 0);
        }
    }

    public static bool ShadowMapEnable
    {
        get => shadowMapEnable;
        set
        {
            shadowMapEnable = value;
            Util.SetInt(CONST_SHADOWMAP_STATE, value ? 1 : 0);
        }
    }

    public static JoysticMoveType JoyStickMoveEnable
    {
        get => joyStickMoveEnable;
        set
        {
            joyStickMoveEnable = value;
            // Saved as the enum's number, like the scene type and quality level, so the members'
            // numeric values are part of the stored format.
            Util.SetInt(CONST_JOYSTICK_STATE, (int)value);
        }
    }

    public static int BattleCameraStateIndex
    {
        get => battleCameraStateIndex;
        set
        {
            battleCameraStateIndex = value;
            Util.SetInt(CONST_BATTLE_CAMERA_STATE, value);
        }
    }

    public static bool ShotJugmentNote
    {
        get => shotJugmentNote;
        set
        {
            shotJugmentNote = value;
            Util.SetInt(CONST_SHOT_JUGMENT_STATE, value ? 1 : 0);
        }
    }

    public static bool AssistantNote
    {
        get => assistantNote;
        set
        {
            assistantNote = value;
            Util.SetInt(CONST_ASSISTANT_NOTICE_STATE, value ? 1 : 0);
        }
    }

    /// <summary>Saved, so the player's choice survives a restart like every other setting.</summary>
    public static DpadDirType DpadDir
    {
        get => dpadDir;
        set
        {
            dpadDir = value;
            Util.SetInt(CONST_DPAD_DIR_COUNT, (int)value);
        }
    }

    /// <summary>The signed-in team's control layout; none removes the team's stored layout.</summary>
    public static CustomButtonSet? CustomButton
    {
        get => customButton;
        set
        {
            // The backing value and the store change together, under the key of the team signed in
            // now. After a team switch, ChechUpSetting has to load the new team's layout before
            // this is assigned, or a layout edited from the old team's would be saved under the
            // new team's key.
            customButton = value;
            if (value is null) Util.RemoveData(CONST_CUSTOM_BUTTON);
            else Util.SetString(CONST_CUSTOM_BUTTON, Util.JsonSerialize(value));
        }
    }

    /// <summary>The angle step in degrees of the chosen direction count.</summary>
    public static int DpadDirAngle => dpadDir switch
    {
        DpadDirType.Dir8 => 45,
        DpadDirType.Dir12 => 30,
        DpadDirType.Dir18 => 20,
        DpadDirType.Dir24 => 15,
        DpadDirType.Dir36 => 10,
        _ => 5,
    };

    /// <summary>The direction count for the settings screen, e.g. "36向".</summary>
    public static string DpadDirDesc
    {
        get
        {
            // Relies on the members being named "Dir" plus the count: "Dir36" loses its first
            // three characters and gives "36". A value with no member prints as its number, and
            // one of up to three digits is kept whole.
            string name = dpadDir.ToString();
            return (name.Length > 3 ? name.Substring(3) : name) + "向";
        }
    }

    public static QualityLevel RecommendQuiltyLevel => QualityLevel.High;

    /// <summary>Restores every setting from the store; the first launch writes the defaults back.</summary>
    public static void InitSettingConfig()
    {
        // World.Current is used directly, so a world must exist before settings are restored.
        World.Current.Device.KeepAwake.KeepAwake = true;
        Log.ToConsole = true;

        // Assigning through the property also saves the value and sends its notice, so a first
        // launch stores 50 and listeners hear the restored volume. Listeners that need that notice
        // must be registered before this runs.
        MusicVolume = Util.HasKey(CONST_MUSIC_VOLUME) ? Util.GetInt(CONST_MUSIC_VOLUME) : 50;
        AudioVolume = Util.HasKey(CONST_AUDIO_VOLUME) ? Util.GetInt(CONST_AUDIO_VOLUME) : 50;
        VoiceVolume = Util.HasKey(CONST_VOICE_VOLUME) ? Util.GetInt(CONST_VOICE_VOLUME) : 50;

        // The switches come after the volumes so that the last notice for music and effects
        // reflects the switch. With a stored volume of 70 and music off, listeners get 70 and then
        // 0; in the reverse order they would end on 70.
        MusicOpend = StoredSwitch(CONST_MUSIC_STATE);
        AudioOpend = StoredSwitch(CONST_AUDIO_STATE);
        VoiceOpend = StoredSwitch(CONST_VOICE_STATE);
        AssistantNote = StoredSwitch(CONST_ASSISTANT_NOTICE_STATE);
        ShotJugmentNote = StoredSwitch(CONST_SHOT_JUGMENT_STATE);
        BattleShakePhone = StoredSwitch(CONST_BATTLE_SHAKE_STATE);

        // The d-pad and shadows are restored too (they started from their defaults at every launch).
        int dpad = Util.HasKey(CONST_DPAD_DIR_COUNT) ? Util.GetInt(CONST_DPAD_DIR_COUNT) : (int)DpadDirType.Dir36;
        // A stored number that matches no DpadDirType member becomes Dir36. The backing value is
        // set directly, so this fallback is not written to the store.
        dpadDir = Enum.IsDefined((DpadDirType)dpad) ? (DpadDirType)dpad : DpadDirType.Dir36;
        // A missing key means off here, the opposite of StoredSwitch. Also set directly, so
        // nothing is saved until the player changes it.
        shadowMapEnable = Util.HasKey(CONST_SHADOWMAP_STATE) && Util.GetInt(CONST_SHADOWMAP_STATE) > 0;

        // Has to run before QLevel is assigned, since that setter puts back the sampling from
        // antiAliasingEnable. A missing key counts as on and is then saved as 1; a stored 0 skips
        // the setter.
        if (StoredSwitch(CONST_ANTI_ALIASING_STATE)) AntiAlissingEnable = true;
        QLevel = Util.HasKey(CONST_QUALITY_LEVEL) ? (QualityLevel)Util.GetInt(CONST_QUALITY_LEVEL) : QualityLevel.High;
        DinamicSceneMode = Util.HasKey(CONST_SCENE_TYPE) ? (DinamicSceneType)Util.GetInt(CONST_SCENE_TYPE) : DinamicSceneType.Auto;
        // Same rule as StoredSwitch, on unless a value of 0 or less is stored, but set directly,
        // so a first launch saves no outline key.
        outLineEnable = !Util.HasKey(CONST_OUTLINE_STATE) || Util.GetInt(CONST_OUTLINE_STATE) > 0;
        // With nothing stored this gives true, so a first launch runs at 60 frames a second
        // although the backing value starts as false.
        MaxFrameEnable = StoredSwitch(CONST_LIMITE_FRAME_STATE);
        JoyStickMoveEnable = Util.HasKey(CONST_JOYSTICK_STATE) ? (JoysticMoveType)Util.GetInt(CONST_JOYSTICK_STATE) : JoysticMoveType.DontFollow;
        // Without a stored index the current one stays, which is 0 from the start, and nothing is
        // saved.
        if (Util.HasKey(CONST_BATTLE_CAMERA_STATE)) battleCameraStateIndex = Util.GetInt(CONST_BATTLE_CAMERA_STATE);

        if (Util.HasKey(CONST_TACTICS_POINT_INTENSIFY))
        {
            // ParseIntensifyOptions appends, so without this a second restore would leave each
            // stored option in the list twice.
            intensifyAutoOptionList.Clear();
            ParseIntensifyOptions(Util.GetString(CONST_TACTICS_POINT_INTENSIFY), intensifyAutoOptionList);
        }
        // The control layout is the signed-in team's own: another team's must not stay in force.
        ChechUpSetting();
    }

    /// <summary>The UI framework's sound volume (0..1): the effect volume while effects are on, else 0.</summary>
    public static float UISoundVolume => audioOpend ? audioVolume * 0.01f : 0f;

    // Follows both the effect volume and its switch: switching effects on must not jump to full volume, and a
    // volume change while they are off must not make the UI audible.
    private static void ApplyUISoundVolume()
    {
        // Before the UI root exists there is nothing to set. The volume then reaches the root at
        // the next call of this method, or when other code reads UISoundVolume. A volume of 70
        // with effects on gives 0.7.
        if (GRoot.inst is { } root) root.soundVolume = UISoundVolume;
    }

    /// <summary>Whether the window should be made with anti-aliasing: the stored choice, read before any world exists,
    /// since the window takes it only when it is created (a change shows at the next start).</summary>
    public static bool AntiAliasingAtStart(Halfcourt.Engine.Prefs.IPreferences preferences) =>
        !preferences.HasKey(CONST_ANTI_ALIASING_STATE) || preferences.GetInt(CONST_ANTI_ALIASING_STATE) > 0;

    // On when the key is missing or holds a value above 0.
    private static bool StoredSwitch(string key) => !Util.HasKey(key) || Util.GetInt(key) > 0;

    /// <summary>Appends the "_"-joined option numbers of <paramref name="text"/>; a piece that is not a number is
    /// dropped with a warning, so a damaged store cannot stop every start.</summary>
    internal static void ParseIntensifyOptions(string text, List<int> into)
    {
        // Splitting an empty text gives one empty piece, which would be logged as damaged; an
        // empty text is simply what an empty list saves.
        if (text.Length == 0) return;
        foreach (string piece in text.Split('_'))
        {
            // Accepts an optional sign and digits, without spaces or separators. "3_x_-1" adds 3
            // and -1 and warns about "x"; a number too large for int, such as 3000000000, is
            // dropped the same way.
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int option))
                into.Add(option);
            else
                Util.LogWarning(CONST_TACTICS_POINT_INTENSIFY + ": dropped \"" + piece + "\"");
        }
    }

    /// <summary>Reads the signed-in team's layout, or none when the team has not stored one.</summary>
    public static void ChechUpSetting()
    {
        // Read once, so the check and the load below use the same team's key. The result goes to
        // the backing value and not through CustomButton, whose setter would write to or remove
        // from the store. Call this again whenever the signed-in team changes.
        string key = CONST_CUSTOM_BUTTON;
        customButton = Util.HasKey(key) ? Util.JsonDeserialize<CustomButtonSet>(Util.GetString(key)) : null;
    }

    /// <summary>The live option list of the tactic-point screens.</summary>
    public static List<int> GetIntensifyAutoOptionList() => intensifyAutoOptionList;

    /// <summary>
    /// Changes the list in memory only and does not check for duplicates;
    /// SaveIntensifyAutoOptionList makes the change last.
    /// </summary>
    public static void AddIntensifyAutoOption(int option) => intensifyAutoOptionList.Add(option);

    /// <summary>
    /// Removes the first match and does nothing when the option is absent. An option added twice
    /// therefore needs two calls.
    /// </summary>
    public static void DeleteIntensifyAutoOption(int option) => intensifyAutoOptionList.Remove(option);

    public static void SaveIntensifyAutoOptionList()
    {
        // Writes the format ParseIntensifyOptions reads: options 3, 12 and 7 become "3_12_7", in
        // list order. The separator must stay the same in both methods.
        var text = new StringBuilder();
        for (int i = 0; i < intensifyAutoOptionList.Count; i++)
        {
            if (i > 0) text.Append('_');
            text.Append(intensifyAutoOptionList[i].ToString(CultureInfo.InvariantCulture));
        }
        Util.SetString(CONST_TACTICS_POINT_INTENSIFY, text.ToString());
    }

    /// <summary>Puts every setting back to its value before <see cref="InitSettingConfig"/> (a new session in tests).</summary>
    internal static void ResetToInitial()
    {
        // Written to the backing values, since the properties would overwrite the stored settings
        // and send notices. The store, the voice SDK, the UI root's volume and CurrentTeamID are
        // left as they are.
        musicVolume = 100;
        musicOpend = true;
        audioVolume = 100;
        audioOpend = true;
        voiceVolume = 100;
        voiceOpend = true;
        qLevel = QualityLevel.Middle;
        outLineEnable = true;
        shadowMapEnable = false;
        antiAliasingEnable = false;
        maxFrameEnable = false;
        joyStickMoveEnable = JoysticMoveType.DontFollow;
        battleCameraStateIndex = 0;
        customButton = null;
        shotJugmentNote = true;
        assistantNote = true;
        intensifyAutoOptionList.Clear();
        battleShakePhone = true;
        dpadDir = DpadDirType.Dir36;
        dinamicSceneMode = DinamicSceneType.Auto;
        // The setters were bypassed above, so the engine's display values have to be put back
        // separately.
        DisplaySettings.TargetFrameRate = DisplaySettings.DefaultFrameRate;
        DisplaySettings.AntiAliasing = 0;
        DisplaySettings.QualityLevel = 1;
    }
}
