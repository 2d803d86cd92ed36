/*
 * Builds an owned player from its table row and server record, and keeps the bonus records that
 * feed three arrays of attribute objects. Create finds the row, constructs the object and runs
 * Init, which sets up the attributes, then training, skills and equipment, and computes the values
 * last. Equipping or removing a bonus edits mAttributeItems and notifies the listeners, but leaves
 * the final values to a later CalculateAttributes call, so a caller that changes bonuses after
 * Init has to make that call itself.
 */
using System.Globalization;
using App;
using Proto;
using Table;

namespace UI;

/// <summary>One owned player of the account: its row, server identity, levels, skills and slots, equipment and
/// attribute values. Values are computed from bonus records of five sources and change only in
/// <see cref="CalculateAttributes"/>.</summary>
public partial class Player
{
    public const int SKILL_SLOTNUM = 10;
    public const int ANIM_SLOTNUM = 4;
    public const int FLAIR_SLOTNUM = 3;

    /// <summary>The flair skill of slot i is the row 1101001 + i.</summary>
    public const int FirstFlairSkillID = 1101001;

    /// <summary>
    /// Max serves as the count and array length, so the enum has to run from 0 without gaps and
    /// keep Max last.
    /// </summary>
    private const int AttributeCount = (int)AttributeType.Max;
    private const int AttributeExCount = (int)AttributeExType.Max;
    private const int AdvancedCount = (int)PlayerAttributeType.Max;

    protected readonly PlayerDefine mDefine;
    protected readonly object? mModel;
    public long ID;
    public long expireUtc;
    public readonly List<EquipItem> equips = new();
    protected int mTrainID;
    protected int mAdvanceID;
    protected int mStrengthID;
    public int strenFailCount;
    public int skillPoint;
    public readonly SkillSlot?[] skillSlots;
    public readonly SkillSlot?[] showSlots;
    public readonly SkillSlot?[] flairSlots;
    public readonly DictionaryList<int, Skill> skills;
    protected readonly Attribute[] mAttributeArray;
    protected readonly AttributeEx[] mAttributeExArray;
    protected readonly AdvancedAttribute[] mAdvancedAttributes;
    protected readonly List<AttributeItem> mAttributeItems;
    /// <summary>
    /// Notified in the order added: plain attributes, extended ones, then the advanced ones from
    /// index 2 on.
    /// </summary>
    protected readonly List<IAttributeItemListener> mAttributeListeners;

    /// <summary>
    /// Only allocates and copies identity; the attribute arrays stay unfilled until Init runs, so
    /// Create is the way to get a usable player.
    /// </summary>
    public Player(PlayerDefine define, PlayerInfo info)
    {
        skillSlots = new SkillSlot?[SKILL_SLOTNUM];
        showSlots = new SkillSlot?[ANIM_SLOTNUM];
        flairSlots = new SkillSlot?[FLAIR_SLOTNUM];
        skills = new DictionaryList<int, Skill>();
        mAttributeArray = new Attribute[AttributeCount];
        mAttributeExArray = new AttributeEx[AttributeExCount];
        mAdvancedAttributes = new AdvancedAttribute[AdvancedCount];
        mAttributeItems = new List<AttributeItem>(8);
        mAttributeListeners = new List<IAttributeItemListener>(16);
        ID = info.AutoID;
        expireUtc = info.ExpireUTC;
        mDefine = define;
        mModel = LobbyLinks.CreatePlayerModel(define);
    }

    /// <summary>The player of a server record; none (logged) when the player table lacks its row.</summary>
    public static Player? Create(PlayerInfo info)
    {
        if (!GlobalData.Table._PlayerByID.TryGetValue(info.ConfigID, out var define))
        {
            Util.LogError("Create Player Faild : Not find ConfigID = " + info.ConfigID.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var player = new Player(define, info);
        player.Init(info);
        return player;
    }

    /// <summary>A player the account does not own, from its row alone.</summary>
    public static Player? Create(int configId) => Create(new PlayerInfo { ConfigID = configId });

    /// <summary>
    /// InitAttributes comes first because a bonus equipped before it would find no listeners to
    /// notify. Run this once per object: a second run would add new attribute objects to the
    /// listener list beside the old ones.
    /// </summary>
    public void Init(PlayerInfo info)
    {
        InitAttributes();
        InitTrain(info);
        InitSkills(info);
        InitEquips(info);
        CalculateAttributes();
    }

    public PlayerDefine Define => mDefine;
    public object? Model => mModel;
    public int PlayerID => mDefine.ID;
    public string Name => Util.GetLanguage(mDefine.Name);
    public string Title => Util.GetLanguage(mDefine.Title);
    public SexType SexType => mDefine.SexType;
    public Table.PlayerType Type => mDefine.PlayerType;
    public int PortraitIconId => mDefine.PortraitIconID;
    public string FullCard => Util.GetIconUrl(mDefine.FullCard);

    /// <summary>
    /// An advance id without a row reads as level 0 instead of throwing.
    /// </summary>
    public int AdvanceLevel =>
        GlobalData.Table._PlayerAdvanceByID.TryGetValue(mAdvanceID, out var row) ? row.Level : 0;

    /// <summary>
    /// The enum value is the array index, so passing AttributeType.Max throws.
    /// </summary>
    public Attribute GetAttribute(AttributeType type) => mAttributeArray[(int)type];

    public AttributeEx GetAttributeEx(AttributeExType type) => mAttributeExArray[(int)type];

    public AdvancedAttribute GetAdvancedAttribute(PlayerAttributeType type) => mAdvancedAttributes[(int)type];

    /// <summary>The equipped bonuses in equip order; read it, do not change it.</summary>
    public List<AttributeItem> AttributeItems => mAttributeItems;

    /// <summary>Base values from the row, the attribute objects as listeners, and the character bonuses.</summary>
    protected virtual void InitAttributes()
    {
        List<int> baseValues = mDefine.Attribute;
        if (baseValues.Count < AttributeCount)
            Util.LogError("Player " + PlayerID.ToString(CultureInfo.InvariantCulture) + ": Attribute lists "
                + baseValues.Count.ToString(CultureInfo.InvariantCulture) + " values, the missing ones are 0");
        for (int i = 0; i < AttributeCount; i++)
        {
            var attribute = new Attribute((AttributeType)i, i < baseValues.Count ? baseValues[i] : 0);
            mAttributeArray[i] = attribute;
            mAttributeListeners.Add(attribute);
        }
        for (int k = 0; k < AttributeExCount; k++)
        {
            // The table holds an index into mAttributeArray, or a negative number for no link. The
            // constructor takes the linked object itself, so the plain attributes have to exist
            // before this loop.
            int linked = AttributeEx.MappingTable[k];
            var ex = new AttributeEx((AttributeExType)k, linked < 0 ? null : mAttributeArray[linked]);
            mAttributeExArray[k] = ex;
            mAttributeListeners.Add(ex);
        }
        for (int j = 0; j < AdvancedCount; j++)
        {
            var advanced = new AdvancedAttribute((PlayerAttributeType)j);
            mAdvancedAttributes[j] = advanced;
            // The first two kinds sit in the array and are calculated with the rest, but hear
            // nothing of bonuses being equipped or removed.
            if (j >= 2) mAttributeListeners.Add(advanced);
        }
        List<int> bonusValues = mDefine.PlayerAttributeValue;
        for (int j = 0; j < bonusValues.Count; j++)
        {
            // Zero is skipped before the length check, so trailing zeros beyond the other two
            // lists are harmless. Values 5, 0, 3 with only two types equip the 5, skip the 0 and
            // stop at the 3.
            if (bonusValues[j] == 0) continue;
            if (j >= mDefine.PlayerAttributeType.Count || j >= mDefine.PlayerAttributeArguments.Count) break;
            EquipAttributeItem(new AttributeItem(mDefine.PlayerAttributeType[j], AttributeItem.Source.Charactor,
                mDefine.PlayerAttributeArguments[j], bonusValues[j]));
        }
    }

    public void EquipAttributeItem(AttributeItem item)
    {
        // Refusing a record already in the list keeps the listeners from being told of it twice.
        if (mAttributeItems.Contains(item))
        {
            Util.LogError("EquipAttribute : attribute is exists. ");
            return;
        }
        mAttributeItems.Add(item);
        for (int i = 0; i < mAttributeListeners.Count; i++) mAttributeListeners[i].OnAttributeEquiped(item);
    }

    public void UnequipAttributeItem(AttributeItem item)
    {
        // A record that is not held returns silently, so listeners hear of a removal only for one
        // that was in the list.
        if (!mAttributeItems.Remove(item)) return;
        for (int i = 0; i < mAttributeListeners.Count; i++) mAttributeListeners[i].OnAttributeUnequiped(item);
    }

    public void UnequipAttributeSource(AttributeItem.Source source)
    {
        int i = 0;
        // The index stays put after a removal because the next record moves into the freed place.
        // With two matching records before a third of another source, i is 0 for both removals and
        // advances only past the third.
        while (i < mAttributeItems.Count)
        {
            AttributeItem item = mAttributeItems[i];
            if (item.source != source)
            {
                i++;
                continue;
            }
            mAttributeItems.RemoveAt(i);
            for (int l = 0; l < mAttributeListeners.Count; l++) mAttributeListeners[l].OnAttributeUnequiped(item);
        }
    }

    public void CalculateAttributes()
    {
        // Plain attributes are calculated before the extended ones, which may hold a link to one
        // of them and could otherwise see its previous value.
        for (int i = 0; i < mAttributeArray.Length; i++) mAttributeArray[i].Calculate();
        for (int i = 0; i < mAttributeExArray.Length; i++) mAttributeExArray[i].Calculate();
        for (int i = 0; i < mAdvancedAttributes.Length; i++) mAdvancedAttributes[i].Calculate(-1);
    }

    /// <summary>Equips one training bonus per entry with a non-empty argument.</summary>
    public void SetTrainAttributeData(List<PlayerAttributeType> types, List<string> arguments, List<int> values)
    {
        // This only adds: earlier training bonuses stay until UnequipAttributeSource removes them,
        // and values wait for CalculateAttributes. An empty argument is skipped before the length
        // check, so it may lie beyond the other lists.
        for (int i = 0; i < arguments.Count; i++)
        {
            if (arguments[i].Length == 0) continue;
            if (i >= types.Count || i >= values.Count) break;
            EquipAttributeItem(new AttributeItem(types[i], AttributeItem.Source.Training, arguments[i], values[i]));
        }
    }
}
