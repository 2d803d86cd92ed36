using FSKit;
using Table;

namespace Basketball.Game;

/// <summary>
/// Decides every contested outcome of the match from the tunables and the players' attributes. All
/// arithmetic is DFloat in a fixed order and every random number comes from the match stream or a
/// player's own streams, so all clients agree; the order of operations and of draws is part of the result.
/// </summary>
public partial class MatchFormulas : IMatchFormulas
{
    internal static readonly DFloat F100 = new DFloat(100f);
    internal static readonly DFloat F001 = new DFloat(0.01f);

    public readonly DFloat m_i3PointReduceDis = DFloat.eight;
    public readonly int m_iBlockForwardMin = 150;
    public readonly int m_iBlockForwardMax = 350;
    public readonly int m_iBlockUpMin = 50;
    public readonly int m_iBlockUpMax = 150;
    public readonly DFloat m_fBlockReduceRatio = new DFloat(0.3f);
    public readonly int m_iStealForwardMin = 100;
    public readonly int m_iStealForwardMax = 200;
    public readonly int m_iStealUpMin = 0;
    public readonly int m_iStealUpMax = 100;
    public readonly DFloat m_fStealReduceRatio = new DFloat(0.2f);
    public readonly int m_iCrossForwardMin = 100;
    public readonly int m_iCrossForwardMax = 300;
    public readonly int m_iCrossUpMin = 0;
    public readonly int m_iCrossUpMax = 100;
    public readonly DFloat m_fCrossReduceRatio = DFloat.zero;

    private readonly DesignCombine tables;
    private readonly FormulaInputs inputs;
    private AllConfigDefine? _config;
    private SkillConfigDefine? _skillConfig;

    /// <summary>Formulas over the loaded tables, reading the players through <paramref name="inputs"/> (the simulation's components when none is given).</summary>
    public MatchFormulas(FormulaInputs? inputs = null)
        : this(App.GlobalData.Table, inputs)
    {
    }

    public MatchFormulas(DesignCombine tables, FormulaInputs? inputs = null)
    {
        this.tables = tables;
        this.inputs = inputs ?? MatchFormulaInputs.Instance;
    }

    public AllConfigDefine Config => _config ??= tables.GetAllConfig();

    public SkillConfigDefine SkillConfig => _skillConfig ??= tables.GetSkillConfig();

    public FormulaInputs Inputs => inputs;

    public bool IsAIBattle => MatchHooks.MatchManager.IsAIBattleState;

    public int ReboundTimeout => Config.ReboundFrameLimit;

    /// <summary>curve(x; P, K) = x^P ÷ (x + K)^P.</summary>
    public static DFloat Curve(DFloat x, DFloat p, DFloat k)
    {
        DFloat a = DMath.Pow(x, p);
        DFloat b = x + k;
        DFloat c = DMath.Pow(b, p);
        return a / c;
    }

    /// <summary>ratio-power(x; K, P) = (x ÷ K)^P.</summary>
    public static DFloat RatioPower(DFloat x, DFloat k, DFloat p) => DMath.Pow(x / k, p);

    internal static DFloat D(float value) => new DFloat(value);

    /// <summary>Int tunables enter through the exact integer conversion.</summary>
    internal static DFloat D(int value) => DFloat.FromInt(value);

    internal static PlayerData Data(PlayerComponent p) => (PlayerData)p.data;

    internal static void HashLog(string label) => MatchHooks.ReplaySynHashManager.RecordDrandomLog(label);

    internal static DVector3 Flat(DVector3 v) => DVector3.YZero(v);

    /// <summary>A random loose-ball velocity: four draws of the match stream.</summary>
    public DVector3 GetRanomBallDirect(GameContext context, DVector3 playerForward, int forwardMin, int forwardMax, int upMin, int upMax, DFloat reduceRatio)
    {
        DFloat rx = DFloat.FromInt(context.random.Range(-100, 100));
        DFloat rz = DFloat.FromInt(context.random.Range(-100, 100));
        DVector3 v = new DVector3(rx, DFloat.zero, rz);
        DVector3 d = DVector3.Normalize(DVector3.Normalize(v) + playerForward * reduceRatio);
        DFloat f = DFloat.FromInt(context.random.Range(forwardMin, forwardMax)) * F001;
        DVector3 w = d * f;
        DFloat u = DFloat.FromInt(context.random.Range(upMin, upMax)) * F001;
        DVector3 result = w + DVector3.up * u;
        HashLog("Formulas GetRanomBallDirect");
        return result;
    }

    internal static bool InState(PlayerComponent p, PlayerBehaviour.Type type) => p.state.type == type;

    internal static PlayerRandomComponent Streams(PlayerComponent p) =>
        p.GetComponent<PlayerRandomComponent>() ?? throw new InvalidOperationException("player without random streams");

    internal bool HasSkill(PlayerComponent p, CombatSkillSlot slot) => inputs.CombatSkill(p, slot) != null;

    internal static void Log(string format, object? a)
    {
        FormulaLogger.FormulaLogFormat(format, a);
    }
}
