using App;
using Table;

namespace Lobby.Train;

public sealed partial class UITrainCtrl
{
    public const string SkillIconPackage = "Icons";

    /// <summary>A skill's icon: its icon row, else its group's drawn icon in the icon package (the skill rows carry no
    /// icon id of their own); empty when neither exists, and the cell falls back to the name's first letter.</summary>
    public static string SkillIconUrl(SkillDefine? row)
    {
        if (row == null) return string.Empty;
        if (row.Icon > 0 && Util.GetIconUrl(row.Icon) is { Length: > 0 } url) return url;
        string drawn = "ui://" + SkillIconPackage + "/skill_" + Num(row.groupID);
        return Halfcourt.Engine.UI.UIPackage.GetItemByURL(drawn) != null ? drawn : string.Empty;
    }

    /// <summary>The cell's letter: the name's first one, only while the skill has no icon.</summary>
    public static string SkillGlyph(string icon, string name) => icon.Length > 0 || name.Length == 0 ? string.Empty : name[..1];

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
        public string Icon => SkillIconUrl(config);
        public string Name => config == null ? string.Empty : Util.GetLanguage(config.Name);
        public string Color => Util.GetSkillQuality(Level - 1);
        public int LevelGroup => config?.LevelGroup ?? 0;
        public SkillType Type => config?.Type ?? SkillType.ActiveSkill;
    }
}
