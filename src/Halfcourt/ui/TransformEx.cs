/*
 * Puts a transform back to zero position and identity rotation, with unit scale unless told
 * otherwise, and finds a node in two steps, giving null when the root name is not found.
 */
using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace UI;

public static class TransformEx
{
    public static void Reset(this Transform value, bool scale = true)
    {
        value.LocalPosition = Vector3.Zero;
        value.LocalRotation = Quaternion.Identity;
        if (scale) value.LocalScale = Vector3.One;
    }

    /// <summary>The object at <paramref name="name"/> below the active scene object <paramref name="rootName"/>.</summary>
    public static Node? Find(string rootName, string name) => Find(World.Current, rootName, name);

    public static Node? Find(World world, string rootName, string name) => world.Find(rootName)?.Find(name);
}
