using System.Numerics;
using Basketball;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Clips;

/// <summary>Small clips built in code for the clip tests, and a log catcher for the match log.</summary>
internal static class ClipFixtures
{
    /// <summary>A clip of <paramref name="length"/> frames whose root walks 0.1 m forward a frame and rises 0.01 m a frame; its ball sits 1 m up.</summary>
    public static PlayerAnimation Walk(string name, int length, params (string Name, int Frame)[] events)
    {
        PlayerAnimation c = new PlayerAnimation { name = name, length = length, originState = name.Length > 2 ? name.Substring(2) : name };
        for (int f = 0; f <= length; f++)
        {
            float t = f / 30f;
            c.position.AddKey(t, new Vector3(0f, f * 0.01f, f * 0.1f));
            c.yaw.AddKey(t, f * 2f);
            c.ballPosition.AddKey(t, new Vector3(0.3f, 1f, 0.2f));
        }

        foreach ((string n, int fr) in events) c.events.Add(new PlayerAnimation.Event(n, fr));
        return c;
    }

    /// <summary>A flight keyed at <paramref name="heights"/>, one key a frame, moving 0.1 m in x a frame from x = <paramref name="x0"/>.</summary>
    public static ShootAnimation Flight(string name, float x0, float[] heights, params (string Name, int Frame)[] events)
    {
        ShootAnimation s = new ShootAnimation { name = name };
        for (int i = 0; i < heights.Length; i++) s.position.AddKey(i / 30f, new Vector3(x0 + i * 0.1f, heights[i], 10f));
        foreach ((string n, int f) in events) s.AddEvent(f, n);
        return s;
    }

    public static ShootAnimation Named(string name, params (string Name, int Frame)[] events) =>
        Flight(name, 1f, [2.5f, 3.2f, 3.3f, 3.0f, 2.0f], events);
}

/// <summary>Collects the match log while alive: the test's world's, or that of a world of its own when the thread has
/// none, which goes with it on dispose.</summary>
internal sealed class LogCatcher : IDisposable
{
    private readonly Support.OwnWorld? _world = Support.OwnWorld.IfNone();

    public LogCatcher()
    {
        GameContext.logger.Sink = (_, text) => Lines.Add(text);
    }

    public List<string> Lines { get; } = new List<string>();

    public void Dispose() => _world?.Dispose();
}
