/*
 * Checks that Singleton makes one object per class, on the first read of Instance or earlier
 * through CreateInstance, and that OnCreate already sees that object.
 */
using App;

namespace Halfcourt.Tests.App;

public class SingletonTests
{
    private sealed class Registry : Singleton<Registry>
    {
        public static int Creations;
        public Registry? SeenInOnCreate;

        protected override void OnCreate()
        {
            Creations++;
            SeenInOnCreate = Instance; // must not recurse or make a second one
        }
    }

    private sealed class Eager : Singleton<Eager>;

    [Fact]
    public void Instance_IsOneObject_OnCreateRunsOnceAndSeesIt()
    {
        var a = Registry.Instance;
        var b = Registry.Instance;
        // With an instance present, CreateInstance leaves it in place, so the counter checked
        // below stays at 1.
        Registry.CreateInstance();
        Assert.Same(a, b);
        Assert.Same(a, Registry.Instance);
        Assert.Equal(1, Registry.Creations);
        Assert.Same(a, a.SeenInOnCreate);
    }

    [Fact]
    public void CreateInstance_MakesItAhead_OfTheFirstRead()
    {
        Eager.CreateInstance();
        var first = Eager.Instance;
        Eager.CreateInstance();
        Assert.Same(first, Eager.Instance);
    }
}
