namespace UI;

/// <summary>Names the screen ("Pkg_Item") a view is attached to. With the view's <c>ChildNames</c> (the names it looks
/// up, dotted into nested components) it is what <c>ui-check</c> holds against the package item, so a renamed child
/// fails the build tool instead of leaving a dead button.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ScreenAttribute(string panelName) : Attribute
{
    public string PanelName { get; } = panelName;
}
