using App;
using Table;

namespace Lobby.Train;

public sealed partial class UITrainCtrl
{
    /// <summary>One training step and its cost row.</summary>
    public sealed class PlayerTrainInfo
    {
        public readonly int trainId;
        public readonly PlayerTrainDefine config;
        public readonly PlayerTrainCommDefine? commonConfig;

        public PlayerTrainInfo(int id)
        {
            trainId = id;
            config = GlobalData.Table.GetPlayerTrainByID(id)!;
            commonConfig = GlobalData.Table.GetPlayerTrainCommByID(config.PlayerTrainCommID);
        }

        public int PlayerId => config.PlayerID;
        public int MainLevel => config.MainLevel;
        public int SubLevel => config.SubLevel;

        /// <summary>The last step of its main level: an advancement must follow.</summary>
        public bool NeedCompleteAdvance => config.OpenPlayerAdvanceID > 0;
    }

    /// <summary>One advancement, its cost and the skill points it grants.</summary>
    public sealed class PlayerAdvanceInfo
    {
        public readonly PlayerAdvanceDefine config;
        public readonly PlayerAdvanceCommDefine? commonConfig;

        public PlayerAdvanceInfo(int id)
        {
            config = GlobalData.Table.GetPlayerAdvanceByID(id)!;
            commonConfig = GlobalData.Table.GetPlayerAdvanceCommByLevel(config.Level);
        }

        /// <summary>The first training step the advancement opens; 0 at the last.</summary>
        public int NewTrainId => config.OpenPlayerTrainID;
    }

    /// <summary>One strengthening level: its cost and odds, and the advancement it needs.</summary>
    public sealed class PlayerStrengthInfo
    {
        public readonly PlayerStrenDefine config;
        public readonly PlayerStrenCommDefine? commonConfig;
        public readonly PlayerAdvanceDefine? advanceConfig;

        public PlayerStrengthInfo(int id)
        {
            config = GlobalData.Table.GetPlayerStrenByID(id)!;
            commonConfig = GlobalData.Table.GetPlayerStrenCommByLevel(config.Level);
            // Level 0 needs nothing: no advancement row to look up.
            advanceConfig = config.NeedPlayerAdvanceID > 0 ? GlobalData.Table.GetPlayerAdvanceByID(config.NeedPlayerAdvanceID) : null;
        }

        public int ID => config.ID;
        public int Level => config.Level;
        public int AdvanceLevel => advanceConfig?.Level ?? 0;
    }

    /// <summary>One skill as the training screens show it; <see cref="UnlockLevel"/> 0 stands for an owned skill.</summary>
    public sealed class PlayerSkillInfo
    {
        public int ID;
        public int UnlockLevel;
        public readonly SkillDefine? config;

        public PlayerSkillInfo(int id, int unlockLevel)
        {
            ID = id;
            UnlockLevel = unlockLevel;
            config = GlobalData.Table.GetSkillByID(id);
        }

        public int Level => config?.Level ?? 0;
        public string Icon => config == null ? string.Empty : Util.GetIconUrl(config.Icon);
        public string Name => config == null ? string.Empty : Util.GetLanguage(config.Name);
        public string Color => Util.GetSkillQuality(Level - 1);
        public int LevelGroup => config?.LevelGroup ?? 0;
        public SkillType Type => config?.Type ?? SkillType.ActiveSkill;
    }
}
