using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.UI;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// The component kinds an engine's scenes keep lists of: the engine's own (colliders, bodies, renderers…)
/// and whatever a layer asks for with <see cref="SceneManager.Track{T}"/>. A kind is a class or an
/// interface; a component is listed under every kind it is.
/// </summary>
internal sealed class ComponentKinds
{
    // The engine's own kinds, at fixed places so the scene's named lists need no lookup.
    internal const int Collider = 0;
    internal const int Body = 1;
    internal const int Renderer = 2;
    internal const int Light = 3;
    internal const int Camera = 4;
    internal const int Canvas = 5;
    internal const int AudioSource = 6;
    internal const int Particles = 7;
    internal const int Animator = 8;

    private static readonly int[] None = [];

    private readonly List<Type> kinds = new();
    private readonly List<Func<TrackedComponents>> factories = new();
    private readonly Dictionary<Type, int> indexOf = new();
    private readonly Dictionary<Type, int[]> kindsOfType = new();

    internal ComponentKinds()
    {
        Add<Collider>();
        Add<RigidBody>();
        Add<MeshRenderer>();
        Add<Light>();
        Add<Camera>();
        Add<Canvas>();
        Add<AudioSource>();
        Add<ParticleEmitter>();
        Add<AnimationController>();
    }

    /// <summary>How many kinds there are; a scene holding fewer lists catches up.</summary>
    internal int Count => kinds.Count;

    /// <summary>Tracks <typeparamref name="T"/> from now on; its place among the kinds.</summary>
    internal int Add<T>()
        where T : class
    {
        if (indexOf.TryGetValue(typeof(T), out var index))
        {
            return index;
        }

        index = kinds.Count;
        kinds.Add(typeof(T));
        factories.Add(static () => new TrackedComponents<T>());
        indexOf.Add(typeof(T), index);

        // What each component type falls under was worked out for the old set of kinds.
        kindsOfType.Clear();
        return index;
    }

    internal bool TryIndexOf(Type kind, out int index) => indexOf.TryGetValue(kind, out index);

    internal TrackedComponents CreateList(int index) => factories[index]();

    /// <summary>The places of every kind a component of this type is listed under, worked out once per type.</summary>
    internal int[] KindsOf(Type componentType)
    {
        if (kindsOfType.TryGetValue(componentType, out var found))
        {
            return found;
        }

        var matches = new List<int>();
        for (var i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].IsAssignableFrom(componentType))
            {
                matches.Add(i);
            }
        }

        found = matches.Count == 0 ? None : matches.ToArray();
        kindsOfType.Add(componentType, found);
        return found;
    }
}
