using Halfcourt.Tests.Support;
using System.Collections;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

public class SteadyStateTests
{
    private sealed class Busy : Component
    {
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int Updates;

        protected override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryTenth());
        }

        protected override void FixedUpdate() => Updates++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Updates++;

        private static IEnumerator EveryFrame() { while (true) yield return null; }
        private static IEnumerator EveryTenth() { while (true) yield return Tenth; }
    }

    [Fact]
    public void Frames_AllocateNothingOnceRunning()
    {
        using var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = 0.01f;
        host.World.Input.BindButton("FireA", Halfcourt.Engine.Input.Key.J);
        for (int i = 0; i < 50; i++)
        {
            var n = new Node("n" + i, host.World);
            n.AddComponent<Busy>();
        }
        host.Run(20, 1.0 / 60);
        Assert.Equal(0, Allocations.Steady(() => host.Run(200, 1.0 / 60)));
        Assert.Equal(100, host.World.Routines.Count);
    }
}
