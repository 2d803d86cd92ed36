/*
 * Checks how MonoSingleton finds, makes and gives up its component in a headless scene world.
 * Reading Instance gives an active component already in the scene, or else makes a node named
 * after the class, unless AutoSingleton(false) applies. Destruction is deferred to the end of the
 * frame, so tests call host.Step before they expect a node to be gone. DestroyInstance also blocks
 * new instances until ClearDestroy lifts the block.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.App;

/// <summary>Each test has its own singleton class: the instance fields are per class and live for the process.</summary>
public class SingletonComponentTests
{
    public sealed class FoundManager : MonoSingleton<FoundManager>;
    public sealed class MadeManager : MonoSingleton<MadeManager>;
    public sealed class DestroyedManager : MonoSingleton<DestroyedManager>;
    public sealed class DirectlyDestroyedManager : MonoSingleton<DirectlyDestroyedManager>;
    public sealed class InactiveManager : MonoSingleton<InactiveManager>;
    public sealed class ClearedManager : MonoSingleton<ClearedManager>;

    public sealed class DuplicatedManager : MonoSingleton<DuplicatedManager>
    {
        /// <summary>
        /// Counts the set-up runs of one component, to show that a duplicate is still initialized
        /// although its node is on the way out.
        /// </summary>
        public int Initialized;
        protected override void OnInitialize() => Initialized++;
    }

    [AutoSingleton(false)]
    public sealed class SceneOnlyManager : MonoSingleton<SceneOnlyManager>;

    /// <summary>
    /// Carries the attribute for its subclasses. The self-referring type parameter gives each
    /// subclass an instance of its own type.
    /// </summary>
    [AutoSingleton(false)]
    public abstract class SceneOnlyBase<T> : MonoSingleton<T> where T : SceneOnlyBase<T>, new();
    public sealed class InheritsSceneOnly : SceneOnlyBase<InheritsSceneOnly>;

    [AutoSingleton(true)]
    public sealed class ExplicitlyAutoManager : MonoSingleton<ExplicitlyAutoManager>;

    /// <summary>
    /// Counts the nodes of every tree, roots included, so that an unwanted node changes the total
    /// wherever it was put.
    /// </summary>
    private static int CountNodes(World world)
    {
        int n = 0;
        for (int i = 0; i < world.RootCount; i++) n += Count(world.GetRoot(i));
        return n;

        static int Count(Node node)
        {
            int c = 1;
            for (int i = 0; i < node.ChildCount; i++) c += Count(node.GetChild(i));
            return c;
        }
    }

    [Fact]
    public void Instance_ReturnsTheComponentAlreadyInTheScene_AndCreatesNothing()
    {
        using var host = new HeadlessHost();
        var existing = new Node("audio", host.World).AddComponent<FoundManager>();
        // Taken after the component is placed, so that a rise could only come from reading
        // Instance.
        int nodes = CountNodes(host.World);
        Assert.Same(existing, FoundManager.Instance);
        Assert.Same(existing, FoundManager.Instance);
        Assert.Equal(nodes, CountNodes(host.World));
        Assert.True(FoundManager.HasInstance());
    }

    [Fact]
    public void Instance_WithNoneInTheScene_MakesANodeNamedAfterTheClass_ThatSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();
        Assert.False(MadeManager.HasInstance());
        var made = MadeManager.Instance;
        Assert.NotNull(made);
        Assert.Equal("MadeManager", made.Node.Name);
        Assert.Null(made.Node.Parent);
        host.World.LoadScene("login");
        // Lets deferred destruction happen; without the step, the check that the node survived
        // would prove nothing.
        host.Step(0.1);
        Assert.False(made.Destroyed);
        Assert.Same(made, MadeManager.Instance);
    }

    /// <summary>
    /// Runs with the holder kept across scene loads and without. Either way the new node becomes a
    /// child of the node named Singleton, for example at Singleton/HeldKept.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instance_IsPlacedUnderTheSingletonNode_AndSurvivesSceneLoads(bool holderKept)
    {
        using var host = new HeadlessHost();
        var holder = new Node("Singleton", host.World);
        if (holderKept) host.World.DontDestroyOnLoad(holder);
        var made = HeldManagerFor(holderKept);
        Assert.Same(holder, made.Node.Parent);
        Assert.Equal("Singleton/" + made.GetType().Name, made.Node.Path);
        host.World.LoadScene("major");
        host.Step(0.1);
        Assert.False(made.Destroyed);
        // The loose holder goes with its scene while the manager made under it lives on, so the
        // manager's survival must not depend on its parent being kept.
        Assert.Equal(!holderKept, holder.Destroyed);
    }

    // Two classes so each case of the theory starts from an empty instance.
    public sealed class HeldKept : MonoSingleton<HeldKept>;
    public sealed class HeldLoose : MonoSingleton<HeldLoose>;
    private static Component HeldManagerFor(bool kept) => kept ? HeldKept.Instance! : HeldLoose.Instance!;

    [Fact]
    public void DestroyInstance_YieldsNone_UntilClearDestroy()
    {
        using var host = new HeadlessHost();
        var first = DestroyedManager.Instance!;
        // From here Instance gives null instead of a replacement, even before the frame ends and
        // the node is gone.
        DestroyedManager.DestroyInstance();
        Assert.Null(DestroyedManager.Instance);
        Assert.False(DestroyedManager.HasInstance());
        host.Step(0.1);
        Assert.True(first.Node.Destroyed);
        Assert.Null(DestroyedManager.Instance); // still none: nothing is found or made
        Assert.Null(host.World.FindObjectOfType<DestroyedManager>());

        // Lifts the block left by DestroyInstance, so the next read makes a component again.
        DestroyedManager.ClearDestroy();
        var second = DestroyedManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(DestroyedManager.HasInstance());
    }

    [Fact]
    public void ClearDestroy_InTheSameFrame_GivesAFreshInstance_NotTheOneGoing()
    {
        using var host = new HeadlessHost();
        var first = ClearedManager.Instance!;
        // Called with a live instance, it destroys that one too. The old node exists until the
        // step, so the next read must pass it over instead of finding it in the scene.
        ClearedManager.ClearDestroy();
        var second = ClearedManager.Instance!;
        Assert.NotSame(first, second);
        host.Step(0.1);
        Assert.True(first.Node.Destroyed);
        Assert.False(second.Node.Destroyed);
        Assert.Same(second, ClearedManager.Instance);
    }

    [Fact]
    public void DestroyingTheNodeDirectly_EmptiesTheInstance_AndTheNextReadMakesANewOne()
    {
        using var host = new HeadlessHost();
        var first = DirectlyDestroyedManager.Instance!;
        // Does not go through DestroyInstance, so no block is set and the next read may make
        // another.
        host.World.Destroy(first.Node);
        host.Step(0.1);
        Assert.False(DirectlyDestroyedManager.HasInstance());
        var second = DirectlyDestroyedManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ASecondComponent_DestroysItsOwnNode_AndTheFirstStays()
    {
        using var host = new HeadlessHost();
        // The first component added is the one that stays, although Instance has not been read
        // yet.
        var first = new Node("first", host.World).AddComponent<DuplicatedManager>();
        var second = new Node("second", host.World).AddComponent<DuplicatedManager>();
        Assert.Same(first, DuplicatedManager.Instance);
        Assert.Equal(1, second.Initialized); // the remaining steps still ran
        Assert.False(second.Node.Destroyed); // deferred to the end of the frame
        host.Step(0.1);
        Assert.True(second.Node.Destroyed);
        Assert.False(first.Node.Destroyed);
        Assert.Same(first, DuplicatedManager.Instance);
    }

    [Fact]
    public void AutoSingletonFalse_YieldsNoneUntilOneIsInTheScene()
    {
        using var host = new HeadlessHost();
        int nodes = CountNodes(host.World);
        Assert.Null(SceneOnlyManager.Instance);
        Assert.Null(InheritsSceneOnly.Instance); // the attribute is inherited from the base
        Assert.Equal(nodes, CountNodes(host.World));
        // The attribute stops only the making. A component placed in the scene is still found,
        // even after an earlier read gave null.
        var placed = new Node("placed", host.World).AddComponent<SceneOnlyManager>();
        Assert.Same(placed, SceneOnlyManager.Instance);
        Assert.NotNull(ExplicitlyAutoManager.Instance);
    }

    [Fact]
    public void AnInactiveComponent_IsNotFound_SoANewOneIsMade()
    {
        using var host = new HeadlessHost();
        var off = new Node("off", host.World);
        // Switched off before the component is added, so the component starts on an inactive node
        // and does not claim the instance.
        off.SetActive(false);
        var dormant = off.AddComponent<InactiveManager>();
        var instance = InactiveManager.Instance;
        Assert.NotNull(instance);
        Assert.NotSame(dormant, instance);
        // The class name marks a node made by the read; the dormant component sits on the node
        // called off.
        Assert.Equal("InactiveManager", instance.Node.Name);
    }
}
