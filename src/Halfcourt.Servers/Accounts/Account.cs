using System.Text.Json.Serialization;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>One account of the local servers. Guarded by the owning <see cref="AccountStore"/>, which stores every
/// property (plain data) in its database; properties marked <see cref="JsonIgnoreAttribute"/> are not stored.</summary>
public sealed class Account
{
    internal Account(string userName, long teamId)
    {
        UserName = userName;
        TeamID = teamId;
    }

    // For the database's reader, which then sets every stored property.
    private Account() : this(string.Empty, 0) { }

    /// <summary>The platform token the client verified with (the local sign-in's user).</summary>
    public string UserName { get; private set; }
    public long TeamID { get; private set; }

    /// <summary>Token for the server-list requests; new at each verification (not stored).</summary>
    [JsonIgnore]
    public string LoginToken { get; internal set; } = string.Empty;

    /// <summary>Token for the game login; new at each verification (not stored).</summary>
    [JsonIgnore]
    public string GameToken { get; internal set; } = string.Empty;

    /// <summary>The team's name; empty until the role is created.</summary>
    public string TeamName { get; internal set; } = string.Empty;
    public int Sex { get; internal set; }

    /// <summary>The chosen first player; 0 until chosen.</summary>
    public int MainPlayerConfigID { get; internal set; }

    /// <summary>The main player's instance id once one was chosen (0: the team's first player).</summary>
    public long MainPlayerAutoID { get; set; }
    public int Proficiency { get; internal set; }

    /// <summary>True once the account has passed the login queue since its last verification.</summary>
    public bool QueuePassed { get; internal set; }

    /// <summary>Game servers (by name) the account logged in to, most recent first.</summary>
    public List<string> RecentServers { get; } = new();

    /// <summary>The lobby guide the account is at, and the last step of it reported done.</summary>
    public int GuideID { get; internal set; } = -1;
    public int GuideStep { get; internal set; }

    public bool HasTeam => TeamName.Length > 0 && MainPlayerConfigID != 0;

    /// <summary>The account's item stacks (experience, coins, diamonds, training material, …), as the enter-game reply
    /// and the item pushes carry them.</summary>
    public List<ItemInfo> Items { get; } = new();

    /// <summary>Coins and training material the account's matches earned in the week that starts at <see cref="WeekStart"/>.</summary>
    public int WeekGold { get; internal set; }
    public int WeekProficiency { get; internal set; }
    public DateTimeOffset WeekStart { get; internal set; }

    /// <summary>The matches and seats whose reward was credited, so none is credited twice.</summary>
    internal HashSet<(long GameID, int Seat)> CreditedMatches { get; } = new();

    /// <summary>The account's tactics and tactic gems, the next instance id for either, and the box counters of the
    /// tactic day that began at <see cref="TacticDayStart"/> (Unix seconds): diamond boxes bought, the free box used.</summary>
    public List<OwnedTactic> Tactics { get; set; } = new();
    public List<OwnedGem> TacticGems { get; set; } = new();
    public long NextTacticAutoId { get; set; }
    public int TacticDiamondCount { get; set; }
    public bool TacticFreeUsed { get; set; }
    public long TacticDayStart { get; set; }
    public bool TacticStarterGiven { get; set; }

    /// <summary>The shop's booty box kinds: boxes opened and the next free time of each.</summary>
    public List<Game.ShopBox> ShopBoxes { get; set; } = new();

    /// <summary>The players' training, advancement, strengthening and skills, and the resets used.</summary>
    public TrainingState Training { get; set; } = new();

    /// <summary>The account's mailbox, and whom it follows and has black-listed (with remark names and partners).</summary>
    public Game.MailBox MailBox { get; set; } = new();
    public Game.RelationState Relations { get; set; } = new();

    /// <summary>The signature, portrait, frame, last rename and played matches of the team's card.</summary>
    public CharInfoState CharInfo { get; set; } = new();

    /// <summary>The ladder's records, promotion series and quest rewards of the season.</summary>
    public LadderState Ladder { get; set; } = new();

    /// <summary>The daily tasks, activity points, sign-ins, exchanges and activity tasks.</summary>
    public QuestState Quests { get; set; } = new();

    /// <summary>The account's chat channels, messages and switches.</summary>
    public ChatState Chat { get; set; } = new();

    /// <summary>The count of the stack of item <paramref name="itemId"/> (0 without one).</summary>
    public int CountOf(int itemId)
    {
        foreach (ItemInfo item in Items)
            if (item.ItemID == itemId) return item.Count;
        return 0;
    }
}
