using FSKit.ECS;

namespace Basketball;

/// <summary>Match-wide state: the current match state, scores and the players, one entity each.</summary>
public sealed class MatchComponent : Component
{
    public MatchState state;

    /// <summary>One object per match state type; states not built yet are null.</summary>
    public readonly MatchBehaviour?[] behaviours = new MatchBehaviour?[10];

    public readonly PlayerComponent[] players;
    public readonly int[] scores = new int[2];
    public int roundCount;
    public int mvp = -1;

    /// <summary>Creates one entity per seat, with its player and random components, in seat order.</summary>
    public MatchComponent(GameContext context, IPlayerData[] playerDatas)
    {
        state = MatchState.Create(MatchBehaviour.Type.Init, -1);
        players = new PlayerComponent[playerDatas.Length];
        for (int i = 0; i < playerDatas.Length; i++)
        {
            Entity entity = context.CreateEntity();
            PlayerComponent player = new PlayerComponent(playerDatas[i]);
            entity.AddComponent(player);
            entity.AddComponent(new PlayerRandomComponent(context));
            players[i] = player;
        }
    }

    public MatchBehaviour? CurrentBehaviour => behaviours[(int)state.type];
}
