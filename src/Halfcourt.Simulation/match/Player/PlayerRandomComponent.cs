using FSKit.ECS;

namespace Basketball;

/// <summary>A seat's four smoothed chance streams, one per kind of contest.</summary>
public sealed class PlayerRandomComponent : Component
{
    public readonly PlayerPseudoRandom nodefenceShoot;
    public readonly PlayerPseudoRandom defneceShoot;
    public readonly PlayerPseudoRandom layupnDunk;
    public readonly PlayerPseudoRandom StealnIntercept;

    /// <summary>Builds the streams in this order; each takes two draws of the match random.</summary>
    public PlayerRandomComponent(GameContext context)
    {
        nodefenceShoot = new PlayerPseudoRandom(context);
        defneceShoot = new PlayerPseudoRandom(context);
        layupnDunk = new PlayerPseudoRandom(context);
        StealnIntercept = new PlayerPseudoRandom(context);
    }
}
