namespace Stiletto.Engine.Scenes;

/// <summary>The children of a transform; its enumerator is a struct, so walking the hierarchy allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    /// <summary>Number of children.</summary>
    public int Count => _list.Count;

    /// <summary>The child at a sibling index.</summary>
    public Transform this[int index] => _list[index];

    /// <summary>Walks the children in sibling order.</summary>
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
