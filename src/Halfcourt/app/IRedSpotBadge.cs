using Halfcourt.Engine.UI;

namespace App;

/// <summary>What the binding helpers need of a red-dot badge listener hung on a UI object.</summary>
public interface IRedSpotBadge
{
    void Initialize(GObject obj);
    void CreateListeners(IReadOnlyList<string> events);
    void ReleaseListeners();
}
