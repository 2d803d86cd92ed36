/*
 * Wraps one skill row and answers questions about it in two settings. The constructor turns the
 * row's bonus lists into attribute items for active and passive skills, while the static factories
 * find rows by id, group or default flag. For a match, InitForGame has to run first: it parses the
 * row's texts into the direction and distance arrays, which the input and range checks then read.
 * Until then those arrays are null, and the checks mostly answer false or zero.
 */
using System.Globalization;
using App;
using Basketball;
using Table;
using PlayerType = Basketball.PlayerType;

namespace UI;

/// <summary>One skill made from its row: the lobby's owned skill with its bonuses, and in a match the skill the
/// simulation asks about input directions and distances.</summary>
public sealed class Skill : ISkill
{
    /// <summary>
    /// These three limits are compared with the hoop angle in IsMoveInputMatched; beyond a limit on
    /// either side, only one of the two direction ranges counts.
    /// </summary>
    private const int DunkDodgeThreshold = 65;
    private const int LayupDodgeThreshold = 30;
    private const int SkyhookThreshold = 45;

    public readonly DFloat mConsumeStamina;
    private readonly SkillDefine _skillDefine;
    /// <summary>
    /// Null before InitForGame and also after it when the row's text is blank or malformed, so
    /// readers have to test for null. The four distance arrays follow the same rule.
    /// </summary>
    public DFloat[]? arrayInputDir;
    public DFloat[]? arrayDistanceStand;
    public DFloat[]? arrayDistanceRun;
    public DFloat[]? arrayDistanceStandDead;
    public DFloat[]? arrayDistanceRunDead;

    /// <summary>Granted while the skill sits in a skill slot; owned by the skill for its life.</summary>
    public readonly List<Player.AttributeItem> attributeItems = new(3);

    public Skill(SkillDefine define)
    {
        _skillDefine = define;
        mConsumeStamina = DFloat.FromInt(define.Stamina);
        // Show and flair skills stop here and keep an empty bonus list, whatever their row lists.
        if (define.Type is not (SkillType.ActiveSkill or SkillType.PassiveSkill)) return;
        int n = define.PlayerAttributeArguments.Count;
        for (int j = 0; j < n; j++)
        {
            // Parallel lists of unequal length are a table fault; the short list ends the bonuses.
            if (j >= define.PlayerAttributeType.Count || j >= define.PlayerAttributeValue.Count) break;
            PlayerAttributeType kind = define.PlayerAttributeType[j];
            string argument = define.PlayerAttributeArguments[j];
            // Kinds 0 and 1 need an argument to count, while higher kinds are kept without one:
            // kind 0 with an empty argument is dropped, kind 2 with an empty argument is added.
            if ((int)kind >= 2 || argument.Length > 0)
                attributeItems.Add(new Player.AttributeItem(kind, Player.AttributeItem.Source.Skill, argument, define.PlayerAttributeValue[j]));
        }
    }

    /// <summary>The skill of row <paramref name="id"/>; none (logged) when the table lacks it.</summary>
    public static Skill? Create(int id)
    {
        if (GlobalData.Table._SkillByID.TryGetValue(id, out var define)) return new Skill(define);
        Util.LogError("Create Skill Faild : Not find ID = " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// Row ids are built as group times 1000 plus 1, so group 12 asks for row 12001; the result is
    /// null when there is no such row.
    /// </summary>
    public static Skill? CreateDebug(SkillGroupID groupId) => Create((int)groupId * 1000 + 1);

    /// <summary>One new skill for each default row, in table order.</summary>
    public static List<Skill> CreateDefautSkills()
    {
        var list = new List<Skill>();
        foreach (var row in GlobalData.Table.Skill)
            if (row.Default) list.Add(new Skill(row));
        return list;
    }

    /// <summary>The first row of the group, when its level matches (any level below 1 matches); later rows are not examined.</summary>
    public static SkillDefine? FindDefineByGroupId(SkillGroupID gid, int level)
    {
        foreach (var row in GlobalData.Table.Skill)
        {
            if (row.groupID != (int)gid) continue;
            if (level < 1 || row.Level == level) return row;
            break;
        }
        Util.ErrorLog("FindDefineByGroupId error: " + gid + ", level=" + level.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Skill ids of (group, level) pairs, at most ten; none for an odd count.</summary>
    public static int[]? MakeSkillArray(int[] groupIdAndLevels)
    {
        if (groupIdAndLevels.Length % 2 != 0) return null;
        // Pairs past the tenth are dropped: 24 numbers make 12 pairs and yield 10 ids. A pair
        // without a matching row leaves 0 in its place, so positions still line up with the input.
        int n = Math.Min(groupIdAndLevels.Length / 2, 10);
        var ids = new int[n];
        for (int i = 0; i < n; i++)
            ids[i] = FindDefineByGroupId((SkillGroupID)groupIdAndLevels[2 * i], groupIdAndLevels[2 * i + 1])?.ID ?? 0;
        return ids;
    }

    public SkillDefine Define => _skillDefine;

    public int ID => _skillDefine.ID;
    public string Name => Util.GetLanguage(_skillDefine.Name);
    public SkillGroupID GroupID => (SkillGroupID)_skillDefine.groupID;

    /// <summary>
    /// Both animation types share one category, and a type not listed here counts as Active.
    /// </summary>
    public SkillCategory Category => _skillDefine.Type switch
    {
        SkillType.ActiveSkill => SkillCategory.Active,
        SkillType.PassiveSkill => SkillCategory.Passive,
        SkillType.AnimSingle => SkillCategory.Show,
        SkillType.AnimMulti => SkillCategory.Show,
        SkillType.FlairDunkFar => SkillCategory.FlairDunkFar,
        SkillType.FlairDunkNear => SkillCategory.FlairDunkNear,
        SkillType.FlairJumpShot => SkillCategory.FlairJumpShot,
        _ => SkillCategory.Active,
    };

    public string AnimName => _skillDefine.AnimName;
    public string ActionType => _skillDefine.ActionType;
    public bool IsDefault => _skillDefine.Default;
    public bool UseShootBar => _skillDefine.ShootBar;
    public int ShootBarLowRate => _skillDefine.YellowFrame;
    public int ShootBarHighRate => _skillDefine.GreenFrame;
    public int ShootBarSolution => _skillDefine.Disturbed;
    public int WeightFactor => _skillDefine.Weight;
    /// <summary>
    /// Only 2 or 4 numbers form usable ranges; IsMoveInputMatched answers false for other lengths.
    /// This is false until InitForGame has filled the array.
    /// </summary>
    public bool NeedMoveInputMatch => arrayInputDir is { Length: 2 or 4 };
    public DFloat ConsumeStamina => mConsumeStamina;
    public int CalModifyFactor => _skillDefine.CalModify;
    public int FlairCount => _skillDefine.FlairConditionCount;
    public int FlairResultType => _skillDefine.FlairResultType;
    public int FlairActionType => _skillDefine.FlairActionType;

    public bool IsFlair => _skillDefine.Type is SkillType.FlairDunkFar or SkillType.FlairDunkNear or SkillType.FlairJumpShot;

    public int UnlockLv => _skillDefine.UnlockLv;
    public string Icon => Util.GetIconUrl(_skillDefine.Icon);
    public string Desc => Util.GetLanguage(_skillDefine.Desc);
    /// <summary>
    /// The quality lookup gets the level less one, so level 1 asks for 0.
    /// </summary>
    public string Color => Util.GetSkillQuality(_skillDefine.Level - 1);
    public SkillType SType => _skillDefine.Type;
    public int LevelGroup => _skillDefine.LevelGroup;

    /// <summary>Parses the row's direction and distance texts for match use; <paramref name="maxValue"/> stands
    /// for "X" in the distances (negative: no "X").</summary>
    public void InitForGame(DFloat maxValue)
    {
        // Directions go through the parser that knows rows but no "X", distances through the one
        // that knows "X" but no rows. Calling this again replaces all five arrays.
        arrayInputDir = StrToFloatArray(_skillDefine.inputDir);
        arrayDistanceStand = StrToFloatArray2(_skillDefine.distanceStand, maxValue);
        arrayDistanceRun = StrToFloatArray2(_skillDefine.distanceRun, maxValue);
        arrayDistanceStandDead = StrToFloatArray2(_skillDefine.distanceStandDead, maxValue);
        arrayDistanceRunDead = StrToFloatArray2(_skillDefine.distanceRunDead, maxValue);
    }

    /// <summary>
    /// Two numbers are one range; four are two ranges, which the dodge and skyhook groups weigh by
    /// the hoop angle. For DUNK_DODGE a hoop angle of -70 accepts only the first range, 70 only the
    /// second, and 20 either one.
    /// </summary>
    public bool IsMoveInputMatched(DFloat inputAngle, DFloat angleHoop)
    {
        DFloat[]? dir = arrayInputDir;
        if (dir is null) return false;
        if (dir.Length == 2) return InRange(inputAngle, dir[0], dir[1]);
        if (dir.Length != 4) return false;
        bool inR1 = InRange(inputAngle, dir[0], dir[1]);
        bool inR2 = InRange(inputAngle, dir[2], dir[3]);
        switch (GroupID)
        {
            case SkillGroupID.DUNK_DODGE:
                return Banded(angleHoop, DunkDodgeThreshold, inR1, inR2, inR1 || inR2);
            case SkillGroupID.LAYUP_DODGE:
                return Banded(angleHoop, LayupDodgeThreshold, inR1, inR2, inR1 || inR2);
            case SkillGroupID.JUMPSHOT_SKYHOOK:
                // Between the limits the skyhook accepts any input angle, unlike the dodges, which
                // still need one of the ranges.
                return Banded(angleHoop, SkyhookThreshold, inR1, inR2, true);
            default:
                return inR1 || inR2;
        }
    }

    private static bool Banded(DFloat angleHoop, int threshold, bool left, bool right, bool middle)
    {
        DFloat t = DFloat.FromInt(threshold);
        // Both comparisons are strict, so an angle exactly at plus or minus the threshold takes
        // the middle answer.
        if (angleHoop < -t) return left;
        if (angleHoop > t) return right;
        return middle;
    }

    /// <summary>
    /// Dead and running state pick one of four arrays, and only its first and last numbers bound
    /// the distance, both inclusive. With 0, 3, 7 a distance of 5 passes and 8 fails; the 3 plays
    /// no part here. JUMPSHOT passes at any distance without reading an array.
    /// </summary>
    public bool IsScoreAvailable(DFloat distance, bool inDead, bool isRunning, PlayerType type)
    {
        if (GroupID == SkillGroupID.JUMPSHOT) return true;
        DFloat[]? range = (inDead, isRunning) switch
        {
            (false, false) => arrayDistanceStand,
            (false, true) => arrayDistanceRun,
            (true, false) => arrayDistanceStandDead,
            (true, true) => arrayDistanceRunDead,
        };
        if (range is null) return false;
        // A single number is logged but still used: it becomes both bounds, so only a distance
        // equal to it passes.
        if (range.Length <= 1)
            Util.LogWarning("IsScoreAvailable() Faild,Skill ID = " + ID.ToString(CultureInfo.InvariantCulture) + ", length = "
                + range.Length.ToString(CultureInfo.InvariantCulture));
        // An empty list has no bounds at all: nothing is in reach.
        if (range.Length == 0) return false;
        DFloat lo = range[0];
        DFloat hi = range[range.Length - 1];
        // Bad bounds are logged and not corrected. If the first exceeds the last, the final test
        // cannot hold for any distance.
        if (lo >= hi)
        {
            Util.LogWarning("IsScoreAvailable() Faild,Skill ID = " + ID.ToString(CultureInfo.InvariantCulture) + ", invalid distance.");
            Util.ErrorLog(string.Format(CultureInfo.InvariantCulture, " {0}: {1} ~ {2}", Name, (float)lo, (float)hi));
        }
        return lo <= distance && distance <= hi;
    }

    /// <summary>How many inner distance marks <paramref name="distance"/> reaches (the outer bounds do not count).</summary>
    public int DetermineLayupNearAndFar(bool isRunning, DFloat distance)
    {
        DFloat[]? range = isRunning ? arrayDistanceRun : arrayDistanceStand;
        if (range is null) return 0;
        int band = 0;
        // The loop skips the first and last entries. With 0, 3, 5, 8 a distance of 4 reaches the 3
        // but not the 5 and gives 1; two numbers or fewer give 0.
        for (int i = 1; i <= range.Length - 2; i++)
            if (distance >= range[i]) band++;
        return band;
    }

    /// <summary>
    /// The first range is tested first, so it wins where the two overlap. An angle in neither
    /// range, or an array without four numbers, also answers 'l', so callers get a usable letter in
    /// each case.
    /// </summary>
    public char DetermineInputDirection(DFloat inputAngle)
    {
        DFloat[]? dir = arrayInputDir;
        if (dir is not { Length: 4 })
        {
            Util.ErrorLog("DetermineInputDirection error. arrayInputDir.length!=4");
            return 'l';
        }
        if (InRange(inputAngle, dir[0], dir[1])) return 'l';
        if (InRange(inputAngle, dir[2], dir[3])) return 'r';
        return 'l';
    }

    /// <summary>
    /// The bounds may come in either order: 30, -30 means the same as -30, 30. The comparison is
    /// purely numeric and does not wrap around a full turn.
    /// </summary>
    private static bool InRange(DFloat value, DFloat a, DFloat b)
    {
        DFloat lo = a < b ? a : b;
        DFloat hi = a < b ? b : a;
        return lo <= value && value <= hi;
    }

    /// <summary>Rows separated by "|", numbers by ","; every row as long as the first. None for a blank text.
    /// A malformed text is a table fault: it is logged and gives none.</summary>
    public static DFloat[]? StrToFloatArray(string text)
    {
        string trimmed = text.Trim();
        if (trimmed.Length == 0) return null;
        string[] rows = trimmed.Split('|', StringSplitOptions.RemoveEmptyEntries);
        if (rows.Length < 2) rows = [trimmed];
        DFloat[]? result = null;
        int width = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            string[] numbers = rows[i].Split(',', StringSplitOptions.RemoveEmptyEntries);
            // The first row fixes the width and with it the size of the result; later rows are
            // checked against it before anything is stored.
            if (result is null)
            {
                width = numbers.Length;
                result = new DFloat[width * rows.Length];
            }
            else if (numbers.Length != width)
            {
                Util.LogError("StrToFloatArray: row " + i.ToString(CultureInfo.InvariantCulture) + " of \"" + text + "\" does not hold "
                    + width.ToString(CultureInfo.InvariantCulture) + " numbers");
                return null;
            }
            for (int j = 0; j < numbers.Length; j++)
            {
                if (!TryNumber(numbers[j], out DFloat value))
                {
                    Util.LogError("StrToFloatArray: \"" + numbers[j] + "\" in \"" + text + "\" is not a number");
                    return null;
                }
                // Rows are laid end to end in one flat array: "10,20|30,40" has width 2, so the 30
                // of row 1 lands at index 1 * 2 + 0 = 2.
                result[i * width + j] = value;
            }
        }
        return result;
    }

    /// <summary>Numbers separated by ","; with <paramref name="maxValue"/> 0 or more an "X" (any case) stands for it.
    /// A piece that is not a number is a table fault: it is logged and the text gives none.</summary>
    public static DFloat[]? StrToFloatArray2(string text, DFloat maxValue)
    {
        string trimmed = text.Trim();
        if (trimmed.Length == 0) return null;
        // Empty pieces are dropped, so a text of commas alone gives an empty array and not null;
        // IsScoreAvailable tests for that case separately.
        string[] pieces = trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var result = new DFloat[pieces.Length];
        // With a negative maxValue an "X" falls through to TryNumber, fails there and makes the
        // whole text give null.
        bool useMax = maxValue >= DFloat.zero;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (useMax && string.Equals(pieces[i].Trim(), "X", StringComparison.OrdinalIgnoreCase)) result[i] = maxValue;
            else if (!TryNumber(pieces[i], out result[i]))
            {
                Util.LogError("StrToFloatArray2: \"" + pieces[i] + "\" in \"" + text + "\" is not a number");
                return null;
            }
        }
        return result;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same under any system language. Float parsing
    /// also accepts texts for NaN and infinity, so the finite check turns those away before the
    /// conversion; on failure the value is zero.
    /// </summary>
    private static bool TryNumber(string piece, out DFloat value)
    {
        bool ok = float.TryParse(piece.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
        value = ok ? (DFloat)f : DFloat.zero;
        return ok;
    }
}
