/*
 * Keeps a growing list of entities and walks their components by type. CreateEntity appends to the
 * list, and GetComponentEnumerator hands that same list to a struct holding an entity index and a
 * component index, which MoveNext advances to the next match. Because the list is shared, entities
 * created during a walk are visited too.
 */
using System.Collections;

namespace FSKit.ECS;

/// <summary>Owns a world's entities; entities and their components are walked in creation order.</summary>
public class Context
{
    private readonly List<Entity> entities = [];

    public IReadOnlyList<Entity> Entities => entities;

    public Entity CreateEntity()
    {
        // The count is read before the add, so the number passed is the entity's list position: 0
        // for the first.
        var entity = new Entity(this, entities.Count);
        entities.Add(entity);
        return entity;
    }

    /// <summary>Every component of the given class, entity by entity in creation order; allocates nothing.</summary>
    public ComponentEnumerator<T> GetComponentEnumerator<T>() where T : Component => new(entities);

    public struct ComponentEnumerator<T> : IEnumerator<T> where T : Component
    {
        private readonly List<Entity> entities;
        private int entity;
        private int component;
        private T? current;

        internal ComponentEnumerator(List<Entity> entities)
        {
            this.entities = entities;
            entity = 0;
            component = -1;
            current = null;
        }

        public readonly T Current => current ?? throw new InvalidOperationException("enumeration has not started");

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (entity < entities.Count)
            {
                IReadOnlyList<Component> list = entities[entity].Components;
                // Incrementing first makes -1 start at index 0, and lets a call after a match at 2
                // resume at 3.
                while (++component < list.Count)
                {
                    if (list[component] is T found)
                    {
                        current = found;
                        return true;
                    }
                }
                entity++;
                component = -1;
            }
            current = null;
            return false;
        }

        public void Reset()
        {
            entity = 0;
            component = -1;
            current = null;
        }

        public readonly void Dispose() { }

        /// <summary>
        /// Returns a copy, so foreach starts from the current position and leaves this enumerator
        /// unmoved.
        /// </summary>
        public readonly ComponentEnumerator<T> GetEnumerator() => this;
    }
}
