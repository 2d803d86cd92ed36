using System.Globalization;
using App;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace FSync;

/// <summary>What the skill preview screen uses of the preview driver: start a skill's clip for a player, the running
/// preview's local input, the picture its camera draws into, and the shut-down. Main thread only.</summary>
public static class SkillPreviewSession
{
    /// <summary>The match start's own preparation (fixed step, camera data); tests without a window replace it.</summary>
    public static Func<bool> Prepare { get => ScopedPrepare.Value; set => ScopedPrepare.Value = value; }
    private static readonly Scoped<Func<bool>> ScopedPrepare = new(static () => static () => OfflineMatchLaunch.Prepare(World.Current, "skill preview"));

    /// <summary>Whether a preview match runs.</summary>
    public static bool Running => Game != null;

    private static SkillPreviewGame? Game => SkillViewGameManamger.HasInstance() ? SkillViewGameManamger.Instance!.Game : null;

    /// <summary>Loads clip <paramref name="clipId"/> and starts its preview with the configuration id of
    /// <paramref name="player"/> (none: the player the clip was recorded with); false when the clip is missing or
    /// the match does not start.</summary>
    public static bool Start(int clipId, UI.Player? player)
    {
        Stop();
        if (!Prepare() || SkillPreviewManager.Instance is not { } previews || SkillViewGameManamger.Instance is not { } games) return false;
        previews.CurSelectedPlayer = player;
        if (!previews.LoadFile(clipId.ToString(CultureInfo.InvariantCulture), out GameRecord? record) || record == null)
        {
            App.Util.Log("skill preview: no clip for skill " + clipId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        App.Util.Log($"skill preview: skill {clipId.ToString(CultureInfo.InvariantCulture)}, frames {record.FrameCount.ToString(CultureInfo.InvariantCulture)}");
        EnsureCamera();
        int self = previews.m_kReplayData.Self;
        Proto.MatchPlayerData[] seats = record.InitData.Players;
        int recorded = (uint)self < (uint)seats.Length ? seats[self].Player.ConfigID : 0;
        games.StartUpGame(record, player?.PlayerID ?? recorded);
        previews.m_iCurRecordSkillId = clipId;
        return Running;
    }

    /// <summary>The running preview's local seat input, or none.</summary>
    public static PlayerInput? LocalInput()
    {
        if (Game?.Context is not { } ctx || (uint)ctx.self >= (uint)ctx.fc.inputs.Length) return null;
        return ctx.fc.inputs[ctx.self];
    }

    /// <summary>Makes the preview camera draw into <paramref name="target"/> (none: to nothing); false without a preview.</summary>
    public static bool SetTarget(RenderTexture? target)
    {
        if (Game?.m_kSkillcamera is not { } camera) return false;
        camera.TargetTexture = target;
        return true;
    }

    /// <summary>The picture the preview camera draws into, or none.</summary>
    public static RenderTexture? Target => Game?.m_kSkillcamera?.TargetTexture;

    /// <summary>Shuts the running preview down (nothing when none runs).</summary>
    public static void Stop()
    {
        if (Game?.m_kSkillcamera is { } camera) camera.TargetTexture = null;
        if (SkillViewGameManamger.HasInstance()) SkillViewGameManamger.Instance!.ShutDownGame(false);
    }

    // The preview's own camera: the lobby's keeps its place, and the lobby's figure (its player and model layers) stays
    // out of the picture; the preview's seats are on the skill scene's layer once their clip is restored.
    private static void EnsureCamera()
    {
        if (World.Current.Find(SkillPreviewGame.CameraName) != null) return;
        var node = new Node(SkillPreviewGame.CameraName, World.Current);
        Camera camera = node.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.FarClipPlane = 200f;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        camera.CullingMask &= ~(Layers.Mask((int)UI.LayersType.Player) | Layers.Mask(Layers.LobbyModel));
        camera.Enabled = false;
    }
}
