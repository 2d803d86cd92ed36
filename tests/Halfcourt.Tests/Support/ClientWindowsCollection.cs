namespace Halfcourt.Tests.Support;

/// <summary>Window tests that drive the client as a process of its own on a private display, with their servers in
/// processes of their own on ports the system picks: they share nothing with the tests in this process, so they run
/// beside them, but one after another, so their clients and displays do not all load the machine at once.</summary>
[CollectionDefinition(Name)]
public sealed class ClientWindowsCollection
{
    public const string Name = "Client windows in their own processes";
}
