namespace Nightwood.Engine.Scenes;

/// <summary>A read-only view of an object's components whose loop allocates nothing.</summary>
public readonly struct ComponentList(List<Component> items)
{
    public int Count => items.Count;

    public Component this[int index] => items[index];

    public List<Component>.Enumerator GetEnumerator() => items.GetEnumerator();
}
