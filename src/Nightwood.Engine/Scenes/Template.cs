/*
 * Turns a stored object tree into running copies in a scene. Each Instantiate overload goes
 * through Copy, which first builds the new objects and cloned components while recording
 * stored-to-new pairs in two maps, then uses those maps to redirect references held in component
 * fields. Only then does Activate register the components with the scene and, if the copy is shown
 * in a live scene, announce it. That order matters, because behaviours must not run while their
 * fields still point into the stored tree. The only state shared between templates is a cache of
 * reflected fields per component type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// A stored object (with everything below it) from which copies are made. The stored object belongs to no
/// scene and never runs. A copy's references to objects and components inside the stored hierarchy point at
/// the copy's own; references outside it stay as they are.
/// </summary>
public sealed class Template
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>An empty template whose root object has that name; build it like any object, outside every scene.</summary>
    public Template(string name) => Root = SceneObject.CreateDetached(name);

    /// <summary>The stored object; build it like any other object.</summary>
    public SceneObject Root { get; }

    /// <summary>The root's name; copies get it too.</summary>
    public string Name => Root.Name;

    /// <summary>A copy at a world position and rotation, as a root of the active scene.</summary>
    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation)
    {
        var copy = Copy(Root, scene, null);
        // The pose is set after Copy, which has written the stored local pose, and before
        // Activate, so behaviours start at their final place. The stored scale is kept.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(scene, copy);
        return copy;
    }

    /// <summary>A copy under <paramref name="parent"/>, keeping the stored local pose.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var scene = parent.Scene ?? throw new InvalidOperationException("The parent is not in a scene.");
        var copy = Copy(Root, scene, parent);
        Activate(scene, copy);
        return copy;
    }

    /// <summary>
    /// Remapping waits until the whole tree exists, since a component may refer to an object that
    /// is copied later than itself. When OnCopied runs, the component's own fields are remapped,
    /// but components later in the map may still hold stored references.
    /// </summary>
    private static SceneObject Copy(SceneObject source, Scene scene, SceneObject? parent)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        var root = CopyTree(source, scene, parent, objectMap, componentMap);
        foreach (var (original, copy) in componentMap)
        {
            Remap(copy, objectMap, componentMap);
            copy.OnCopied(original);
        }

        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = parent is null ? scene.CreateObject(source.Name) : parent.CreateChild(source.Name);
        objects[source] = copy;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // Set without notifying the scene; SetActive could report a change while the tree is only
        // half built.
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        // Components are attached without registering, so no callback runs before the references are fixed.
        foreach (var component in source.Components)
        {
            // A skipped component gets no map entry, so MapOne and Remap leave references to it
            // unchanged.
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = component.CloneShallow();
            clone.IsDestroyed = false;
            if (clone is Behaviour b)
            {
                b.ResetForCopy();
            }

            components[component] = clone;
            copy.AttachUnregistered(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.Owner, scene, copy, objects, components);
        }

        return copy;
    }

    /// <summary>
    /// Registers the whole tree, hidden objects included, before the single activation call, so the
    /// scene knows every component by the time behaviours are told. Under a hidden parent nothing
    /// is announced here; showing that parent later does it.
    /// </summary>
    private static void Activate(Scene scene, SceneObject copy)
    {
        RegisterTree(scene, copy);
        if (scene.IsLive && copy.ActiveInHierarchy)
        {
            scene.OnActivationChanged(copy, active: true);
        }
    }

    private static void RegisterTree(Scene scene, SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            scene.RegisterSilently(component);
        }

        foreach (var child in obj.Transform.Children)
        {
            RegisterTree(scene, child.Owner);
        }
    }

    /// <summary>
    /// Replaces field values that lead into the stored tree. An object or component missing from
    /// the maps falls through to the default case and stays as it is. References inside structs or
    /// dictionaries are not followed.
    /// </summary>
    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case SceneObject obj when objects.TryGetValue(obj, out var mappedObject):
                    field.SetValue(copy, mappedObject);
                    break;
                case Component component when components.TryGetValue(component, out var mappedComponent):
                    field.SetValue(copy, mappedComponent);
                    break;
                case BroadcastEvent broadcast:
                    field.SetValue(copy, broadcast.Copy());
                    break;
                // The array is cloned before its elements are mapped, because writing into the
                // shared one would change the template itself.
                case Array array when IsReferenceList(array.GetType().GetElementType()):
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        newArray.SetValue(MapOne(newArray.GetValue(i), objects, components), i);
                    }

                    field.SetValue(copy, newArray);
                    break;
                // Covers lists such as List<SceneObject>. The new list is made through a
                // parameterless constructor and filled in the same order, nulls included.
                case IList list when value.GetType().IsGenericType && IsReferenceList(value.GetType().GetGenericArguments()[0]):
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        newList.Add(MapOne(item, objects, components));
                    }

                    field.SetValue(copy, newList);
                    break;
                default:
                    if (IsGenericBroadcast(value.GetType()) is { } eventType)
                    {
                        // The event's type argument is known only at run time, so its non-public
                        // Copy is called through reflection.
                        var method = eventType.GetMethod("Copy", BindingFlags.Instance | BindingFlags.NonPublic)!;
                        field.SetValue(copy, method.Invoke(value, null));
                    }

                    break;
            }
        }
    }

    private static object? MapOne(object? item, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components) => item switch
    {
        SceneObject o when objects.TryGetValue(o, out var m) => m,
        Component c when components.TryGetValue(c, out var m) => m,
        _ => item,
    };

    /// <summary>The BroadcastEvent&lt;T&gt; a type is or derives from, if any.</summary>
    private static Type? IsGenericBroadcast(Type type)
    {
        // Walks up the base types, so a class derived from BroadcastEvent<int> yields
        // BroadcastEvent<int>.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BroadcastEvent<>))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Accepts derived element types too, but not interfaces or object, even if the items are
    /// components.
    /// </summary>
    private static bool IsReferenceList(Type? element) =>
        element is not null && (typeof(SceneObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element));

    private static FieldInfo[] FieldsOf(Type type)
    {
        // The cache is static, so the lock guards it when templates are copied on several threads.
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // Each level is read separately because reflection on a derived type omits its base
            // classes' private fields. Stopping at Component keeps that class's own fields out of
            // the remapping.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields pass only for broadcast events and generic types, such as a
                    // readonly List<T>, whose contents need a separate instance per copy.
                    if (!f.IsInitOnly || typeof(BroadcastEvent).IsAssignableFrom(f.FieldType) || f.FieldType.IsGenericType)
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = fields.ToArray();
            FieldsByType[type] = cached;
            return cached;
        }
    }
}
