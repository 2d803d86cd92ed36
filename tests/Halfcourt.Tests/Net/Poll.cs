namespace Halfcourt.Tests.Net;

/// <summary>Waits for something another thread does; the bound only keeps a broken test from hanging (generous: a
/// machine at several times its cores in load has taken more than 20 s for a flood of loopback frames).</summary>
internal static class Poll
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    public static void Until(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, Bound)) Assert.Fail("gave up waiting: " + what);
    }
}
