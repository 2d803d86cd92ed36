/*
 * Checks the call order, switching and component lookup of the entity-component kit. The system
 * tests register recording systems that append one line per call to a shared log, then compare the
 * whole log with an expected list, so a missing, extra or misplaced call fails. A test gets its
 * own systems, context and log from Build, and must run the passes in the order in which it
 * expects the lines. The component tests work on a bare context and compare by reference, not by
 * value.
 */
using FSKit.ECS;

namespace Halfcourt.Tests.Fskit.ECS;

public class EntityKitTests
{
    private sealed class Log
    {
        /// <summary>
        /// Shared by the systems of one Build call, so lines from different systems interleave in
        /// true call order.
        /// </summary>
        public readonly List<string> Lines = [];
    }

    /// <summary>
    /// Takes part in each of the six passes; the name prefix tells its subclasses apart in the log.
    /// It stays unsealed and is not itself registered, which lets a later test try to switch
    /// systems off through their base class.
    /// </summary>
    private class Recorder(string name, Log log) : IInitializeSystem, IFixedUpdateSystem, ICleanupSystem, IUpdateSystem,
        ILateUpdateSystem, IShutdownSystem
    {
        protected readonly Log Output = log;

        public void Initialize(Context context) => Output.Lines.Add(name + ".init");
        public void FixedUpdate(Context context) => Output.Lines.Add(name + ".fixed");
        public void Cleanup(Context context) => Output.Lines.Add(name + ".cleanup");
        /// <summary>
        /// The time step becomes part of the line, so 0.5f gives "a.update 0.5" and 1f gives
        /// "a.update 1"; this shows that the value reaches the system unchanged.
        /// </summary>
        public void Update(Context context, float deltaTime) => Output.Lines.Add(name + ".update " + deltaTime);
        public void LateUpdate(Context context, float deltaTime) => Output.Lines.Add(name + ".late");
        public void Shutdown(Context context) => Output.Lines.Add(name + ".shutdown");
    }

    private sealed class First(Log log) : Recorder("a", log);

    /// <summary>
    /// Differs from First in its activation handler, so activation lines in the log can come from
    /// "b" alone. It needs a class of its own because systems are switched by type.
    /// </summary>
    private sealed class Second(Log log) : Recorder("b", log), ISystemActivateHandler
    {
        public void Activate(Context context) => Output.Lines.Add("b.activate");
        public void Deactivate(Context context) => Output.Lines.Add("b.deactivate");
    }

    /// <summary>
    /// Has a single role, so its name must be absent from the other passes of the log.
    /// </summary>
    private sealed class FixedOnly(Log log) : IFixedUpdateSystem
    {
        public void FixedUpdate(Context context) => log.Lines.Add("c.fixed");
    }

    private sealed class Position : Component;

    private class Body : Component;

    /// <summary>
    /// Derives from Body so that lookups by base class can be told from lookups by exact class.
    /// </summary>
    private sealed class Player : Body;

    private static (Systems, Context, Log) Build()
    {
        var log = new Log();
        // The order c, a, b is deliberately not alphabetical: expecting "c.fixed" before "a.fixed"
        // proves that registration order decides.
        var systems = new Systems().Add(new FixedOnly(log)).Add(new First(log)).Add(new Second(log));
        return (systems, new Context(), log);
    }

    [Fact]
    public void Passes_CallSystemsThatHaveTheRole_InRegistrationOrder()
    {
        var (systems, context, log) = Build();
        systems.Initialize(context);
        systems.FixedUpdate(context);
        systems.Cleanup(context);
        systems.Update(context, 0.5f);
        systems.LateUpdate(context, 0.5f);
        systems.Shutdown(context);
        Assert.Equal(
        [
            "a.init", "b.init",
            "c.fixed", "a.fixed", "b.fixed",
            "a.cleanup", "b.cleanup",
            "a.update 0.5", "b.update 0.5",
            "a.late", "b.late",
            "a.shutdown", "b.shutdown",
        ], log.Lines);
    }

    [Fact]
    public void SetSystemEnable_SkipsTheType_AndCallsActivationOnlyOnChange()
    {
        // The log starts empty although three systems were added, so adding a system must not call
        // Activate.
        var (systems, context, log) = Build();
        systems.SetSystemEnable<Second>(context, true); // already on: no call
        systems.SetSystemEnable<Second>(context, false);
        systems.SetSystemEnable(context, typeof(Second), false); // already off: no call
        systems.FixedUpdate(context);
        systems.Update(context, 1f);
        systems.LateUpdate(context, 1f);
        systems.Cleanup(context);
        systems.Initialize(context); // initialise and shut down are not switched
        systems.SetSystemEnable<Second>(context, true);
        systems.FixedUpdate(context);
        // While Second is off, the four switched passes show no "b" line, yet "b.init" still
        // appears. One deactivate and one activate line stand for four switch calls, since two of
        // those changed nothing.
        Assert.Equal(
        [
            "b.deactivate",
            "c.fixed", "a.fixed", "a.update 1", "a.late", "a.cleanup",
            "a.init", "b.init",
            "b.activate",
            "c.fixed", "a.fixed", "b.fixed",
        ], log.Lines);
    }

    [Fact]
    public void SetSystemEnable_MatchesTheExactTypeOnly()
    {
        var (systems, context, log) = Build();
        // First and Second both derive from Recorder, but neither has it as its exact class, so
        // the request must match nothing and must not throw. The same holds for the interface
        // below.
        systems.SetSystemEnable<Recorder>(context, false);
        systems.SetSystemEnable<ISystem>(context, false);
        systems.FixedUpdate(context);
        Assert.Equal(["c.fixed", "a.fixed", "b.fixed"], log.Lines);
    }

    [Fact]
    public void Components_ReachTheirEntity_AndSiblingsByClass()
    {
        var context = new Context();
        Entity e = context.CreateEntity();
        var position = e.AddComponent(new Position());
        var player = e.AddComponent(new Player());
        Assert.Same(e, position.entity);
        Assert.Same(player, position.GetComponent<Player>());
        // The stored component is a Player, yet asking for its base class Body finds it; component
        // lookup follows inheritance, unlike the switching of systems.
        Assert.Same(player, position.GetComponent<Body>());
        Assert.Same(position, player.GetComponent<Position>());
        // A lookup that finds nothing gives null, both on an empty entity and, in the next line,
        // on a component that was never attached.
        Assert.Null(context.CreateEntity().GetComponent<Position>());
        Assert.Null(new Position().GetComponent<Position>());
        // A component belongs to one entity: position already has an owner, so adding it to
        // another must throw, with its class name in the message.
        var error = Assert.Throws<InvalidOperationException>(() => context.CreateEntity().AddComponent(position));
        Assert.Contains("Position", error.Message);
    }

    [Fact]
    public void ComponentEnumerator_WalksEntitiesAndComponentsInCreationOrder()
    {
        var context = new Context();
        Entity first = context.CreateEntity(), second = context.CreateEntity(), third = context.CreateEntity();
        // The third entity gets its component first, so the time of adding and the order of
        // entities disagree; the expected p1, p2, p3, b1 shows that entity order wins and that
        // adding order counts within an entity.
        var b1 = third.AddComponent(new Body());
        var p1 = first.AddComponent(new Player());
        first.AddComponent(new Position());
        var p2 = first.AddComponent(new Player());
        var p3 = second.AddComponent(new Player());
        var seen = new List<Component>();
        foreach (Body body in context.GetComponentEnumerator<Body>()) seen.Add(body);
        Assert.Equal([p1, p2, p3, b1], seen);
        Assert.Equal([0, 1, 2], context.Entities.Select(e => e.id));

        // Walks by hand to reach the end and Reset. The Body on the third entity is no Player, so
        // there are exactly three matches and the fourth MoveNext is false.
        using var players = context.GetComponentEnumerator<Player>();
        Assert.True(players.MoveNext());
        Assert.Same(p1, players.Current);
        Assert.True(players.MoveNext() && players.MoveNext());
        Assert.False(players.MoveNext());
        players.Reset();
        Assert.True(players.MoveNext());
        Assert.Same(p1, players.Current);
    }
}
