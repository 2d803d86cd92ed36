namespace Halfcourt.Tests.Support;

/// <summary>Window tests that drive the client as a process of its own on a private display, with their servers in
/// processes of their own on ports the system picks. They share nothing with the tests in this process, but they click
/// at places a moment after a screen opened, so they run alone after the others, when the roads no longer load the
/// machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientWindowsCollection
{
    public const string Name = "Client windows in their own processes";
}
