using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Navigation;

/// <summary>
/// The navigation grid of the scene this behaviour's object is in. It is built once, on creation, which for a
/// scene being built comes after the whole scene is in place, so every collider counts. Walkers that are not
/// given a grid of their own find the scene's through <see cref="Find"/>.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public NavGridSettings settings = new();

    public NavGrid? Grid { get; private set; }

    /// <summary>The grid of the first surface in <paramref name="scene"/>, or none.</summary>
    public static NavGrid? Find(Scene? scene) => scene?.FindComponent<NavSurface>(includeHidden: true)?.Grid;

    /// <summary>Builds the grid again from the scene as it stands now (after scenery was added or removed).</summary>
    public void Build()
    {
        var problem = settings.Problem();
        if (problem is not null)
        {
            Engine.Log.Error("NavSurface on " + Name + ": " + problem + ".");
            return;
        }

        var scene = Owner.Scene;
        if (scene is not null)
        {
            Grid = NavGrid.Build(scene, settings);
        }
    }

    protected override void OnCreate() => Build();
}
