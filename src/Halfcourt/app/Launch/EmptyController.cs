namespace App;

/// <summary>Holds the place of a lobby controller whose screens are not built yet, under that controller's name, so
/// the registry's order (and so the order of frame updates and resets) is already the final one.</summary>
public sealed class EmptyController(string name, string stands) : ControllerBase
{
    public override string ControllerName => name;

    /// <summary>The class this one stands in for ("GuideCtrl").</summary>
    public string StandsFor => stands;
}
