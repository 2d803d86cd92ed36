using System.Globalization;
using App;
using Halfcourt.Engine.Scenes;

namespace FSync;

/// <summary>
/// The client switch "--skill-preview SKILL": plays the preview of a skill as the skill screen's play button does
/// (the clip of the skill's first level, looping, the recorded player in the seat that performed it), shown through
/// the preview's camera until the program ends.
/// </summary>
public static class SkillPreviewLaunch
{
    /// <summary>The clip of a skill: its first level's id.</summary>
    public static int ClipId(int skillId) => skillId - skillId % 10 + 1;

    /// <summary>False (logged) when the tables are not in or the skill has no clip. With <paramref name="root"/>, the
    /// skill's card and the loop's mask are shown over the preview.</summary>
    public static bool Start(World world, int skillId, Halfcourt.Engine.UI.GRoot? root = null)
    {
        if (!OfflineMatchLaunch.Prepare(world, "skill preview")) return false;
        using IDisposable _ = World.Use(world);
        SkillPreviewManager previews = SkillPreviewManager.Instance!;
        int clip = ClipId(skillId);
        string name = clip.ToString(CultureInfo.InvariantCulture);
        if (!previews.LoadFile(name, out GameRecord? record) || record == null)
        {
            Util.LogError("skill preview: no clip for skill " + skillId.ToString(CultureInfo.InvariantCulture) + " (SkillReview/" + name + ")");
            return false;
        }
        int self = previews.m_kReplayData.Self;
        Proto.MatchPlayerData[] seats = record.InitData.Players;
        int row = (uint)self < (uint)seats.Length ? seats[self].Player.ConfigID : 0;
        SkillViewGameManamger manager = SkillViewGameManamger.Instance!;
        manager.StartUpGame(record, row);
        previews.m_iCurRecordSkillId = clip;
        if (manager.Game?.Context == null) return false;
        if (root != null) SkillPreviewHost.Open(world, root, clip);
        Util.Log("skill preview: skill " + name + ", frames " + previews.m_kReplayData.clipData.m_iStartFrameId.ToString(CultureInfo.InvariantCulture)
            + "–" + previews.m_kReplayData.clipData.m_iEndFrameId.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
