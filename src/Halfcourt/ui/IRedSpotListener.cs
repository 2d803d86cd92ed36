/*
 * Lets an implementer receive a RedSpot, returning nothing to the caller.
 */
namespace UI;

public interface IRedSpotListener
{
    void OnUpdate(RedSpot rs);
}
