using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Halfcourt.Build.AiMatch;
using Halfcourt.Build.Tables;
using Proto;
using Table;

namespace Halfcourt.Build.Replays;

/// <summary>
/// skill-clips: plays scripted headless matches and writes the skill-preview clips the authored skills need (one per
/// first-level active score skill: a description and its frame file in content/skillreview), and the replay file of
/// one whole recorded match for the replay launch variant.
/// </summary>
public sealed class SkillClipsCommand : IBuildCommand
{
    /// <summary>Seeds tried per clip before the verb gives up on it.</summary>
    public const int SeedsPerClip = 40;

    /// <summary>Frames of the clip before the shot's start at most, and after it.</summary>
    public const int Lead = 60;
    public const int Follow = 55;

    public string Name => "skill-clips";

    public string Usage => "skill-clips [--root DIR] [--out DIR] [--replay FILE]   record the skill-preview clips (content/skillreview) and a replay file";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string root = RepoRoot.Find();
        string? outDir = null;
        string? replay = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
            {
                errors.WriteLine("usage: " + Usage);
                return 2;
            }
            switch (args[i])
            {
                case "--root": root = args[++i]; break;
                case "--out": outDir = args[++i]; break;
                case "--replay": replay = args[++i]; break;
                default:
                    errors.WriteLine("usage: " + Usage);
                    return 2;
            }
        }
        outDir ??= Path.Combine(root, "content", SkillClipResources.ContentFolder);
        replay ??= Path.Combine(root, "artifacts", "replays", "saves.bin");
        AuthoredMatchData data = AuthoredMatchData.Load(root);
        Directory.CreateDirectory(outDir);

        int failed = 0;
        foreach (SkillDefine skill in ClipSkills(GlobalData.Table))
        {
            Clip? clip = null;
            (byte[] Description, byte[] Frames)? files = null;
            for (int seed = 1; seed <= SeedsPerClip && files == null; seed++)
            {
                clip = Record(data, root, skill, seed);
                if (clip == null) continue;
                files = Files(skill.ID, clip);
                // Kept only when the preview, which restores the clip's seat alone, shows the skill in every loop.
                if (ClipPreviewCheck.Shots(data, root, skill.ID, files.Value.Description, files.Value.Frames) != 2)
                {
                    clip.Record.Dispose();
                    clip = null;
                    files = null;
                }
            }
            if (clip == null || files == null)
            {
                errors.WriteLine($"skill-clips: {skill.ID}: no clip of {SeedsPerClip} matches shows the skill in its preview");
                failed++;
                continue;
            }
            string name = skill.ID.ToString(CultureInfo.InvariantCulture);
            File.WriteAllBytes(Path.Combine(outDir, name + ".bytes"), files.Value.Description);
            File.WriteAllBytes(Path.Combine(outDir, name + "b.bytes"), files.Value.Frames);
            output.WriteLine($"skill-clips: {skill.ID} ({skill.AnimName}): frames {clip.Description.clipData.m_iStartFrameId}–{clip.End}, seed {clip.Seed}");
            clip.Record.Dispose();
        }

        RecordedMatch.Result match = RecordedMatch.Play(data, root, 7, 20000);
        if (!match.Record.SaveFile(replay, out string error))
        {
            errors.WriteLine("skill-clips: " + error);
            return 1;
        }
        output.WriteLine($"skill-clips: replay {replay}: {RecordedMatch.Describe(match)}");
        match.Record.Dispose();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The skills whose preview is a clip: the first level of every active score skill (jump shots, layups,
    /// dunks), in table order.</summary>
    public static IEnumerable<SkillDefine> ClipSkills(DesignCombine tables) =>
        tables.Skill.Where(static s => s.ID % 10 == 1 && s.Type == SkillType.ActiveSkill && s.ActionType is "jumpshot" or "layup" or "dunk");

    public sealed record Clip(SkillReviewData Description, GameRecord Record, int End, int Seed);

    /// <summary>One match with the skill given to the scripted seat 0 (a player of a position the skill allows);
    /// the clip of its first shot with the skill, from when seat 0 had the ball (at most <see cref="Lead"/> frames
    /// before) to <see cref="Follow"/> frames after; none when no shot used it.</summary>
    public static Clip? Record(AuthoredMatchData data, string root, SkillDefine skill, int seed)
    {
        var snapshots = new Dictionary<int, RecordClipData>();
        int holdStart = -1;
        int shot = -1;
        int end = -1;
        RecordedMatch.Result result = RecordedMatch.Play(data, root, seed, 6000, ctx =>
        {
            PlayerComponent me = ctx.match.players[0];
            bool holds = ctx.ball.IsOwner(0);
            if (holds && holdStart < 0) holdStart = ctx.frameId;
            bool shooting = Shoots(me, skill.ID);
            if (!holds && shot < 0 && !shooting) holdStart = -1;
            if (shot < 0)
            {
                snapshots[ctx.frameId] = Snapshot(ctx);
                snapshots.Remove(ctx.frameId - Lead - 2);
                if (holdStart >= 0 && ctx.frameId - holdStart >= 8 && shooting) shot = ctx.frameId;
            }
            else if (end < 0 && ctx.frameId >= shot + Follow) end = ctx.frameId;
        }, setup: p => GiveSkill(p, skill), stop: _ => end > 0, seat: SeatFor(skill, seed));
        if (shot < 0 || end < 0)
        {
            result.Record.Dispose();
            return null;
        }
        // From when the ball has settled in his hands: a catch still playing would take the recorded buttons otherwise.
        int from = Math.Max(holdStart + 8, shot - Lead);
        var description = new SkillReviewData { Self = 0, m_kDebugData = SkillReviewDataEx.PreviewCode };
        description.clipData = snapshots[from];
        description.clipData.m_iEndFrameId = end;
        description.m_kVaildPlayerIds.Add(0);
        SkillPreviewManager.CleanSeats(description);
        return new Clip(description, result.Record, end, seed);
    }

    // The side-step finishes want a stick to one side close to the hoop, on the run.
    private static ScriptedSeat SeatFor(SkillDefine skill, int seed)
    {
        if (string.IsNullOrEmpty(skill.inputDir)) return new ScriptedSeat();
        float range = skill.ActionType == "jumpshot" ? 2.6f : 1.7f - 0.05f * (seed % 4);
        return new ScriptedSeat { ShootRangeSqr = new DFloat(range * range), SideAngle = seed % 2 == 0 ? 50 : -50, RunIn = skill.ActionType != "jumpshot" };
    }

    // A shot of the skill: the state's own skill, or the score input's choice while a finish plays.
    private static bool Shoots(PlayerComponent p, int skillId) =>
        p.state.skill?.ID == skillId
        || (p.scoreInput.skill?.ID == skillId && p.state.type is PlayerBehaviour.Type.Jumpshot or PlayerBehaviour.Type.Layup or PlayerBehaviour.Type.Dunk);

    private static RecordClipData Snapshot(GameContext ctx)
    {
        var clip = new RecordClipData
        {
            m_iStartFrameId = ctx.frameId + 1,
            m_iSeed = ctx.random.Seed,
            m_iBallOwner = ctx.BallOwner?.id ?? -1,
        };
        SkillPreviewManager.RecordPlayersState(ctx, ref clip.m_kPlayerState);
        SkillPreviewManager.RecordBallState(ctx, ref clip.m_kBallPos);
        return clip;
    }

    // Seat 0 becomes the first authored player of a position the skill allows, with the skill.
    private static void GiveSkill(InitGameParameters p, SkillDefine skill)
    {
        DesignCombine tables = GlobalData.Table;
        PlayerDefine? row = tables.Player.FirstOrDefault(r => (int)r.PlayerType < skill.PlayerTypeList.Count && skill.PlayerTypeList[(int)r.PlayerType]
            && tables._AIAgentByID.ContainsKey(r.ID));
        if (p.players[0] is not PlayerData seat) return;
        MatchPlayerData record = seat.data;
        if (row != null) record.Player.ConfigID = row.ID;
        var rebuilt = new PlayerData(p.animManger, 0, 0, record, false, false, tables, new TablePlayerSource(PlayerData.LobbyPlayers, tables));
        if (rebuilt.FindSkillById(skill.ID) == null && UI.Skill.Create(skill.ID) is { } own) rebuilt.AddSkill(own);
        p.players[0] = rebuilt;
    }

    private static (byte[] Description, byte[] Frames) Files(int id, Clip clip)
    {
        int n = clip.Record.Save(out byte[] bytes, clip.End);
        if (n == 0) throw new InvalidDataException("skill-clips: " + id.ToString(CultureInfo.InvariantCulture) + ": the frame file cannot be written");
        return (clip.Description.ToFileBytes(), bytes[..n]);
    }
}
