using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Bundles;

/// <summary>An asset that is a scene object template (a model): copies of it are made into a world.</summary>
public interface IInstantiable
{
    Node Instantiate(World world);
}
