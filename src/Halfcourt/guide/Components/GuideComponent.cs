using System.Globalization;
using App;

namespace Guides;

/// <summary>One component row of a guide step: reads its arguments, works when the step runs and undoes it when the
/// step ends. Pooled: <see cref="Terminate"/> puts back what <see cref="Load"/> set, so every use starts as new.</summary>
public abstract class GuideComponent : SafePooledObject
{
    protected GuideCtrl? mGuideLogic;

    public GuideCtrl? GuideLogic { get => mGuideLogic; set => mGuideLogic = value; }

    /// <summary>Reads the arguments from <paramref name="buffer"/> starting at <paramref name="startIndex"/>, moving it on.</summary>
    public virtual void Load(string[] buffer, ref int startIndex) { }

    public virtual void Terminate() { }

    public virtual void Execute(GuideEvent? tuEvent) { }

    public override void OnRelease()
    {
        mGuideLogic = null;
        base.OnRelease();
    }

    /// <summary>The next field, or empty when none is left.</summary>
    protected static string Next(string[] buffer, ref int index) => index < buffer.Length ? buffer[index++] : string.Empty;

    /// <summary>The object or value defined by component n of the current step ("define:n").</summary>
    public object? FindDefineObject(string objectStr)
    {
        GuideComponent? found = DefiningComponent(objectStr);
        if (found == null) return null;
        if (found is DefineObjectComponent define) return define.DefObj;
        Util.LogError("NULL ....._FindDefineObject faild objectStr = " + objectStr);
        return null;
    }

    public int GetDefineObjectSortingOrder(string objectStr)
    {
        GuideComponent? found = DefiningComponent(objectStr);
        if (found == null) return 0;
        if (found is DefineObjectComponent define) return define.SortingOrder;
        Util.LogError("NULL .....GetDefineObjectSortingOrder faild objectStr = " + objectStr);
        return 0;
    }

    /// <summary>A screen object named "param|Panel|parameter" (what the panel's controller gives) or "child|Panel", with
    /// its panel's sorting order; none when the panel or the object is missing.</summary>
    protected static Halfcourt.Engine.UI.GObject? FindPanelObject(string target, out int sortingOrder)
    {
        sortingOrder = 0;
        string[] p = target.Split('|');
        if (p[0] == "param" && p.Length > 2) return UI.UIManager.Instance.GetPanelObject2(p[1], p[2], out sortingOrder);
        return p.Length > 1 ? UI.UIManager.Instance.GetPanelObject(p[1], p[0], out sortingOrder) : null;
    }

    private GuideComponent? DefiningComponent(string objectStr)
    {
        int cut = objectStr.IndexOf(':');
        if (cut < 0 || !int.TryParse(objectStr.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Util.LogError("Guide: not a define reference: " + objectStr);
            return null;
        }
        return mGuideLogic?.CurComponents?.GetComponent(n);
    }
}

/// <summary>One step of a guide: its step row and its components in row order.</summary>
public sealed class GuideComponents
{
    private List<GuideComponent>? mComponents;

    /// <summary>The whole step row of the script.</summary>
    public string Name { get; set; } = string.Empty;

    public int Count => mComponents?.Count ?? 0;

    /// <summary>True once the step has been terminated (its components are back in their pools).</summary>
    public bool Terminated { get; private set; }

    public GuideComponent? GetComponent(int index) => index >= 0 && index < Count ? mComponents![index] : null;

    public void AddComponent(GuideComponent component) => (mComponents ??= new List<GuideComponent>()).Add(component);

    /// <summary>Executes every component in order; a component that ends the step stops the walk, so the rest of a
    /// left step never runs.</summary>
    public void Execute(GuideEvent? tuEvent)
    {
        if (mComponents == null)
        {
            Util.LogError("Tutorial Components is not initialised!");
            return;
        }
        for (int i = 0; i < mComponents.Count && !Terminated; i++) mComponents[i].Execute(tuEvent);
    }

    public void Terminate()
    {
        Terminated = true;
        if (mComponents == null)
        {
            Util.LogError("Tutorial Component is not initialised!");
            return;
        }
        foreach (GuideComponent component in mComponents)
        {
            component.Terminate();
            component.Release();
        }
    }
}
