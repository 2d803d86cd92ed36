namespace App;

/// <summary>One entry of a <see cref="KeyedPriorityQueue{K, V, P}"/>.</summary>
public readonly record struct HeapNode<K, V, P>(K Key, V Value, P Priority);
