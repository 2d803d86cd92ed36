/*
 * Return contract for SafePooledObject, kept separate from IObjectPool, which accepts
 * PooledObject.
 */
namespace App;

public interface ISafeObjectPool
{
    void Release(SafePooledObject obj);
}
