/*
 * Takes objects back by their PooledObject base, so callers need no concrete type.
 */
namespace App;

public interface IObjectPool
{
    void Release(PooledObject obj);
}
