using Halfcourt.Engine.UI;

namespace UI;

/// <summary>One screen's view, driven by its controller.</summary>
public interface IUIView
{
    void OnHide();
    void OnShow(object? data);
    void SetCtrl(IUIController ctrl, string name, GObject gobj, int sortingOrder);
    GObject? GetGObject(string param);
    void Execute(string param);
}
