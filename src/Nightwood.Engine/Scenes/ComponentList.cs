namespace Nightwood.Engine.Scenes;

/// <summary>A read-only view of an object's components whose loop allocates nothing.</summary>
public readonly struct ComponentList(List<Component> items)
{
    /// <summary>How many components the object has.</summary>
    public int Count => items.Count;

    /// <summary>The component at that place, in the order they were added.</summary>
    public Component this[int index] => items[index];

    /// <summary>The allocation-free loop foreach picks.</summary>
    public List<Component>.Enumerator GetEnumerator() => items.GetEnumerator();
}
