using App;
using Table;

namespace Basketball.Game;

/// <summary>
/// The shot judgement: after the local player's jump shot goes in or hits the hoop, picks a comment and its grade from
/// the shot-comment table by seven facts about the shot (disturbed, goal, dead zone, too far, where the shoot bar
/// stopped) and shows it on the match HUD. Presentation only: it reads the match and changes nothing in it, and the
/// choice among a comment's texts uses the general random generator, never the match's.
/// </summary>
public sealed class JudgementManager : MonoSingleton<JudgementManager>
{
    public const int FlagCount = 7;

    /// <summary>A shot from further than this is "too far".</summary>
    public static readonly DFloat TooFarDistance = new DFloat(8f);

    private const int CursorBits = 7;

    /// <summary>Comment by key (interfered 64, goal 32, dead zone 16, too far 8, cursor 1..4).</summary>
    public readonly Dictionary<int, ShootCommentEntry> m_kShootComment = new();

    /// <summary>The facts of the shot being judged, most significant first; reused for every shot.</summary>
    public readonly bool[] m_kFlags = new bool[FlagCount];

    /// <summary>The HUD's main view at the last look.</summary>
    public IUIBattleMainView? m_kBattleMainView;

    /// <summary>Judgements are shown only while this is set; every match start sets it.</summary>
    public bool ShowShootJudge { get; set; }

    public void Init() => InitShootComment();

    /// <summary>Builds the comments from the loaded tables.</summary>
    public void InitShootComment() => InitShootComment(GlobalData.Table.ShootRate, Util.GetLanguage);

    /// <summary>Builds the comments from <paramref name="rows"/>, their texts through <paramref name="language"/>; the first row of a key wins.</summary>
    public void InitShootComment(List<ShootRateDefine> rows, Func<string, string> language)
    {
        ShowShootJudge = true;
        m_kShootComment.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            ShootRateDefine row = rows[i];
            int key = (row.Interfere ? 64 : 0) + (row.Goal ? 32 : 0) + (row.DeadZone ? 16 : 0) + (row.TooFar ? 8 : 0) + (row.Cursor & CursorBits);
            if (m_kShootComment.ContainsKey(key)) continue;
            m_kShootComment.Add(key, new ShootCommentEntry { score = row.Score, comment = language(row.Comment).Split('|') });
        }
    }

    /// <summary>Judges a shot of <paramref name="shooter"/> that went in (<paramref name="isGoal"/>) or hit the hoop for the last time.</summary>
    public void ShootJudgement(bool isGoal, PlayerComponent shooter, GameContext context)
    {
        if (!ShowShootJudge || shooter.id != context.self) return;
        ShootBarComponent? bar = shooter.GetComponent<ShootBarComponent>();
        CombatComponent? combat = shooter.GetComponent<CombatComponent>();
        int cursor = bar != null ? Cursor(bar) : 0;
        bool[] flags = m_kFlags;
        flags[0] = combat != null && BeDisturbed(combat, context);
        flags[1] = isGoal;
        flags[2] = shooter.scoreInput.inDeadArea;
        flags[3] = shooter.scoreInput.distance > TooFarDistance;
        flags[4] = (cursor & 4) != 0;
        flags[5] = (cursor & 2) != 0;
        flags[6] = (cursor & 1) != 0;
        ShowShootComment(GenIndex(flags));
    }

    /// <summary>
    /// Where the shoot bar stopped: 1 before the low-rate window, 2 in it, 3 in the high-rate window (its end
    /// included), 4 beyond the end. A bar too short for its two windows (a divisor below 1) gives 0, so the comment
    /// of the other facts alone is shown.
    /// </summary>
    public static int Cursor(ShootBarComponent bar)
    {
        int len = bar.value - bar.begin;
        int span = bar.end - bar.begin;
        int low = span - bar.nLowRateFrame - bar.nHighRateFrame + 1;
        int high = span - bar.nHighRateFrame + 1;
        int whole = span + 1;
        if (low < 1 || high < 1 || whole < 1) return 0;
        if (len < 0) len = 0;
        return AtMostOne(len / low) + AtMostOne(len / high) + AtMostOne(len / whole) + 1;
    }

    /// <summary>A disturber counts when he is not stealing and can disturb at all.</summary>
    public bool BeDisturbed(CombatComponent combat, GameContext context)
    {
        int count = Math.Min(combat.disturbNum, combat.disturbPlayers.Length);
        for (int i = 0; i < count; i++)
        {
            PlayerComponent? other = context.GetPlayer(combat.disturbPlayers[i]);
            if (other == null || other.state.type == PlayerBehaviour.Type.Steal) continue;
            if (other.data is PlayerData data && data.AttriAgainstDisturb > DFloat.zero) return true;
        }
        return false;
    }

    /// <summary>Shows the comment of <paramref name="key"/>, else of the same facts with no cursor; nothing without a HUD.</summary>
    public void ShowShootComment(int key)
    {
        if (MainView == null) return;
        if (!m_kShootComment.ContainsKey(key))
        {
            key &= ~CursorBits;
            if (!m_kShootComment.ContainsKey(key)) return;
        }
        ShowComment(key);
    }

    /// <summary>Shows one of the key's texts (a random one of several) with its grade.</summary>
    public void ShowComment(int key)
    {
        IUIBattleMainView? view = MainView;
        if (view == null || !m_kShootComment.TryGetValue(key, out ShootCommentEntry? entry) || entry.comment.Length == 0) return;
        string[] texts = entry.comment;
        string text = texts.Length < 2 ? texts[0] : texts[Util.Random(0, texts.Length)];
        view.SetShootComment(entry.score, text);
    }

    /// <summary>The flags folded into a key, the first most significant.</summary>
    public int GenIndex(bool[] flags)
    {
        int key = 0;
        for (int i = 0; i < flags.Length; i++) key = key * 2 + (flags[i] ? 1 : 0);
        return key;
    }

    /// <summary>The HUD's main view. The HUD's hook is the lookup, read each time: a view kept from an earlier match
    /// would outlive its screen.</summary>
    public IUIBattleMainView? MainView => m_kBattleMainView = MatchHooks.BattleMainView;

    private static int AtMostOne(int v) => v < 1 ? v : 1;
}
