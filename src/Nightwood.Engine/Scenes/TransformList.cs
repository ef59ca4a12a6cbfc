namespace Nightwood.Engine.Scenes;

/// <summary>A read-only view of a transform's children whose loop allocates nothing.</summary>
public readonly struct TransformList(List<Transform> items)
{
    public int Count => items.Count;

    public Transform this[int index] => items[index];

    public List<Transform>.Enumerator GetEnumerator() => items.GetEnumerator();
}
