using App;

namespace UI;

/// <summary>Base of screen controllers: besides the bus registration it claims each screen of its
/// <see cref="ViewList"/> in the registry.</summary>
public abstract class UIControllerBase : ControllerBase
{
    /// <summary>The screens this controller owns.</summary>
    public virtual List<string>? ViewList => null;

    public override void Init(Action<string, string> action)
    {
        base.Init(action);
        List<string>? views = ViewList;
        if (views is null) return;
        foreach (string view in views) action(view, ControllerName);
    }
}
