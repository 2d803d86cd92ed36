/*
 * Builds a small world of four entities with one component each, a counting system and a seeded
 * generator, and runs a step over them that mixes system passes, random draws, component
 * enumeration and number maths. One step runs first as a warm-up; Allocations.Steady then runs
 * batches of fifty, and the figure it returns must be zero.
 */
using Halfcourt.Tests.Support;
using FSKit;
using FSKit.ECS;

namespace Halfcourt.Tests.Fskit;

/// <summary>Simulation steps must not allocate: the number types, the maths and the system passes
/// create no garbage once running.</summary>
public class AllocationTests
{
    private sealed class Counter : IFixedUpdateSystem, ICleanupSystem
    {
        public int Steps;
        public void FixedUpdate(Context context) => Steps++;
        public void Cleanup(Context context) => Steps++;
    }

    private sealed class Mark : Component
    {
        public int Value;
    }

    /// <summary>
    /// The arguments stay in range: the divisor b * b + 1 cannot be zero, Abs guards Sqrt and Pow,
    /// and Clamp guards Acos. Both v and sum feed the next round, so no round stands alone.
    /// </summary>
    private static DFloat Work(DFloat seed)
    {
        DFloat sum = DFloat.zero;
        DVector3 v = new(seed, DFloat.one, DFloat.two);
        for (int i = 0; i < 200; i++)
        {
            DFloat a = seed + DFloat.FromInt(i), b = a * 0.5f - DFloat.three;
            sum += (a * b) / (b * b + DFloat.one) + DMath.Sqrt(DMath.Abs(a));
            sum += DMath.Sin(a) + DMath.Cos(b) + DMath.Acos(DMath.Clamp(b, DFloat.negativeOne, DFloat.one)) + DMath.Pow(DMath.Abs(b), DFloat.two);
            v = DQuaternion.Euler(DFloat.zero, a, DFloat.zero) * v.normalized + DVector3.Cross(v, DVector3.up);
            sum += DVector3.SignedAngle(v, DVector3.forward, DVector3.up) + DMath.Max(a, b, sum);
            sum += DFloat.FromInt(DVector3.ToDirectionID(v, DFloat.v45) + sum.ToInt());
        }
        return sum;
    }

    [Fact]
    public void MathAndSystemPasses_AllocateNothing()
    {
        var context = new Context();
        for (int i = 0; i < 4; i++) context.CreateEntity().AddComponent(new Mark { Value = i });
        var counter = new Counter();
        var systems = new Systems().Add(counter);
        var random = new DRandom();
        random.SetSeed(1);

        int Step()
        {
            systems.FixedUpdate(context);
            systems.Cleanup(context);
            int total = random.Range(0, 10) + random.Value.ToInt() + random.Percent.ToInt();
            foreach (Mark m in context.GetComponentEnumerator<Mark>()) total += m.Value;
            return total + Work(DFloat.FromInt(total)).ToInt();
        }

        Step(); // first calls bind and compile
        int result = 0;
        int runs = 0;
        long allocated = Allocations.Steady(() =>
        {
            runs++;
            for (int i = 0; i < 50; i++) result += Step();
        });
        Assert.Equal(0, allocated);
        // Each step counts twice, once in FixedUpdate and once in Cleanup. With the warm-up step
        // and, say, three runs of the delegate, that makes 2 * (1 + 150) = 302.
        Assert.Equal(2 * (1 + 50 * runs), counter.Steps);
        Assert.NotEqual(int.MinValue, result);
    }
}
