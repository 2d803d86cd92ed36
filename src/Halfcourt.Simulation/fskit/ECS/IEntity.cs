/*
 * Lets code attach components and look them up by type.
 */
namespace FSKit.ECS;

public interface IEntity
{
    T AddComponent<T>(T component) where T : Component;
    T? GetComponent<T>() where T : Component;
}
