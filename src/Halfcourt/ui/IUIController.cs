using Halfcourt.Engine.UI;

namespace UI;

/// <summary>What the screen manager calls on the controller that owns a screen.</summary>
public interface IUIController
{
    void OnHide(string panelName);
    void OnShow(string panelName, object? data);
    void OnDestroy();
    void OnViewCreated(GObject panelObj, string panelName, int sortingOrder);
    void SetLastNode(string? ctrlName, string panelName);
    GObject? GetGObject(string panelName, string param);
    void Execute(string panelName, string param);
    List<string>? ViewList { get; }
}
