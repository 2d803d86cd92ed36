using FSKit.ECS;

namespace Basketball;

/// <summary>Match-wide state: the current match state, clocks, scores, the players and their relations.</summary>
public sealed class MatchComponent : Component
{
    public MatchState state;
    public readonly MatchBehaviour[] behaviours = new MatchBehaviour[10];
    public int matchRemainTime;
    public int remainTime;
    public int roundCount;
    public readonly int[] scores = new int[2];
    public bool isNeedBallClear;
    public int attackTeam = -1;
    public bool isPlayable;
    public readonly PlayerComponent[] players;
    public readonly List<PlayerRelation> playerRelations = new List<PlayerRelation>(16);
    public readonly List<int> playerSeq = new List<int>(6);
    public readonly List<int> playerSeqOrigin = new List<int>(6);
    public int numPlayerOfTeam;
    public int mvp = -1;
    public bool firstHitHoop;

    /// <summary>The match has gone into extra time at least once.</summary>
    public bool isExtraTime;

    /// <summary>The winning team once the match is decided; −1 before.</summary>
    public int winTeam = -1;

    /// <summary>Per team, the frame its open surrender vote started (its first vote's stamp); 0 while none is open.</summary>
    public readonly int[] voteOpenFrame = new int[2];

    /// <summary>Creates one entity per seat with its player, combat and random components, in seat order.</summary>
    public MatchComponent(GameContext context, IPlayerData[] playerDatas)
    {
        state = MatchState.Create(MatchBehaviour.Type.Init, -1);
        players = new PlayerComponent[playerDatas.Length];
        numPlayerOfTeam = playerDatas.Length / 2;
        for (int i = 0; i < playerDatas.Length; i++)
        {
            Entity entity = context.CreateEntity();
            PlayerComponent player = PlayerComponent.Create(context, playerDatas[i]);
            entity.AddComponent(player);
            entity.AddComponent(CombatComponent.Create(playerDatas[i]));
            entity.AddComponent(new PlayerRandomComponent(context));
            entity.AddComponent(new ShootBarComponent());
            players[i] = player;
        }

        behaviours[0] = new MatchInit(this, context);
        behaviours[1] = new MatchEnter(this, context);
        behaviours[2] = new RoundReady(this, context);
        behaviours[3] = new RoundStart(this, context);
        behaviours[4] = new RoundPlaying(this, context);
        behaviours[5] = new RoundOver(this, context);
        behaviours[6] = new MatchEnd(this, context);
        behaviours[7] = new MatchMvp(this, context);
        behaviours[8] = new MatchResult(this, context);
        behaviours[9] = new Playground(this, context);
    }

    public MatchBehaviour Behaviour => behaviours[(int)state.type];

    public MatchBehaviour CurrentBehaviour => Behaviour;

    /// <summary>Queues <paramref name="next"/> behind the current state, replacing one queued before; with no current state it becomes current.</summary>
    public void SetNextState(MatchState next)
    {
        if (state == null)
        {
            state = next;
            return;
        }

        MatchState? queued = state.next;
        state.next = next;
        queued?.Release();
    }
}
