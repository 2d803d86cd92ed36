using System.Globalization;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Build.AiMatch;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Build.Replays;

/// <summary>
/// Plays a clip as the skill screen does (the manager's start with the recorded player, the preview driver with no
/// visuals, on the authored tables and clips) and counts the loops in which the seat played the clip's skill. The
/// preview restores only the active seats, the ball and the random state, so a clip whose shot depended on the others
/// (a defender's draw, a catch still in progress) can show another finish there than in its match.
/// </summary>
public static class ClipPreviewCheck
{
    /// <summary>Shots of skill <paramref name="clipId"/> over <paramref name="loops"/> loops of the preview.</summary>
    public static int Shots(AuthoredMatchData data, string root, int clipId, byte[] description, byte[] frames, int loops = 2)
    {
        string name = clipId.ToString(CultureInfo.InvariantCulture);
        ILobbyPlayerSource lobby = PlayerData.LobbyPlayers;
        Func<string, byte[]?> read = SkillPreviewManager.ReadResource;
        PlayerData.LobbyPlayers = LobbyPlayerSource.Instance;
        SkillPreviewManager.ReadResource = path =>
            path == SkillPreviewManager.ResourceFolder + "/" + name ? description
            : path == SkillPreviewManager.ResourceFolder + "/" + name + "b" ? frames : null;
        using var host = new HeadlessHost();
        using IDisposable _ = World.Use(host.World);
        host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        SkillPreviewManager.ClearDestroy();
        SkillViewGameManamger.ClearDestroy();
        SkillViewGameManamger? view = null;
        try
        {
            MatchManager.Instance.CreateClips = () => new AnimationManager(data.Clips);
            SkillPreviewManager previews = SkillPreviewManager.Instance!;
            view = SkillViewGameManamger.Instance!;
            view.CreateGame = record => new SkillPreviewGame(record, previews, NoMatchVisuals.Instance, MatchManager.Instance.Frames);
            if (!previews.LoadFile(name, out GameRecord? record) || record == null) return 0;
            int self = previews.m_kReplayData.Self;
            view.StartUpGame(record, record.InitData.Players[self].Player.ConfigID);
            previews.m_iCurRecordSkillId = clipId;
            if (view.Game?.Context is not GameContext) return 0;
            RecordClipData clip = previews.m_kReplayData.clipData;
            // A loop: 20 idle frames, four before the clip, the clip, 20 after it; two rendered frames each.
            int steps = (clip.m_iEndFrameId - clip.m_iStartFrameId + 50) * 2 * loops;
            int shots = 0;
            bool inShot = false;
            for (int i = 0; i < steps; i++)
            {
                host.Step(RecordedMatch.RenderedFrame);
                PlayerComponent me = view.Game!.Context!.match.players[self];
                bool now = me.state.skill?.ID == clipId;
                if (now && !inShot) shots++;
                inShot = now;
            }
            return shots;
        }
        finally
        {
            view?.ShutDownGame(false);
            GameInput.Clear();
            SkillPreviewManager.ClearDestroy();
            SkillViewGameManamger.ClearDestroy();
            SkillPreviewManager.ReadResource = read;
            PlayerData.LobbyPlayers = lobby;
        }
    }
}
