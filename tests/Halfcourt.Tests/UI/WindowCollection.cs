namespace Halfcourt.Tests.UI;

/// <summary>Tests that open a Raylib window inside the test process: the library has one window and one GL context per
/// process, so these run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
