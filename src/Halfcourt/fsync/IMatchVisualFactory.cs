using Basketball;
using FSKit.ECS;

namespace FSync;

/// <summary>
/// The match's visual components and systems, which the presentation builds: the ball, camera, court, player,
/// mark and crowd components and the visual systems around the input system. The driver asks in its fixed order;
/// a headless match (<see cref="NoMatchVisuals"/>) shows nothing.
/// </summary>
public interface IMatchVisualFactory
{
    /// <summary>The ball's visual on the ball entity; false when it cannot be made, which fails the match.</summary>
    bool CreateBall(GameContext context, InitGameParameters p);

    /// <summary>The camera and court components on the singleton entity.</summary>
    void CreateScene(GameContext context, InitGameParameters p);

    /// <summary>A seat's visual, show and mark components on its player entity.</summary>
    void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p);

    /// <summary>The crowd's component on the singleton entity; the crowd is told which driver runs.</summary>
    void CreateSpectators(GameContext context, InitGameParameters p, Game game);

    /// <summary>The visual systems before the input system, in order: camera, visuals, player marks, court, match UI,
    /// effects, audio.</summary>
    void AddSystemsBeforeInput(List<ISystem> systems);

    /// <summary>The visual systems after the input system: the crowd.</summary>
    void AddSystemsAfterInput(List<ISystem> systems);

    /// <summary>Gives back what <see cref="CreatePlayer"/> made for a seat (its model's copy and bundles), at the
    /// driver's shut-down; nothing by default.</summary>
    void ReleasePlayer(GameContext context, PlayerComponent player)
    {
    }
}

/// <summary>Where the drivers get their visuals: the presentation installs its factory; until then nothing is shown.</summary>
public static class MatchVisuals
{
    public static IMatchVisualFactory Factory { get => ScopedFactory.Value; set => ScopedFactory.Value = value; }
    private static readonly App.Scoped<IMatchVisualFactory> ScopedFactory = new(static () => NoMatchVisuals.Instance, inherit: true);
}

/// <summary>A match that is not shown (headless runs, tests).</summary>
public sealed class NoMatchVisuals : IMatchVisualFactory
{
    public static readonly NoMatchVisuals Instance = new();

    public bool CreateBall(GameContext context, InitGameParameters p) => true;

    public void CreateScene(GameContext context, InitGameParameters p)
    {
    }

    public void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p)
    {
    }

    public void CreateSpectators(GameContext context, InitGameParameters p, Game game)
    {
    }

    public void AddSystemsBeforeInput(List<ISystem> systems)
    {
    }

    public void AddSystemsAfterInput(List<ISystem> systems)
    {
    }
}
