namespace Halfcourt.Tests.Net;

/// <summary>Waits for something another thread does; the bound only keeps a broken test from hanging.</summary>
internal static class Poll
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    public static void Until(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, Bound)) Assert.Fail("gave up waiting: " + what);
    }
}
