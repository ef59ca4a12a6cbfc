using System.Runtime.CompilerServices;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Tests.Menu;

namespace Nightwood.Tests.Memory;

/// <summary>
/// A scene that has been replaced must be collectable: anything the engine, the game or a class-wide instance
/// still holds of it keeps the whole world (meshes, colliders, behaviours) alive, and each reload grows the heap.
/// </summary>
public sealed class SceneReloadTests
{
    [Theory]
    [InlineData(NightwoodGame.Detective)]
    [InlineData(NightwoodGame.Hunt)]
    [InlineData(NightwoodGame.MainMenu)]
    public void A_replaced_scene_is_collectable(string name)
    {
        var game = new TestGame(new MemoryPreferenceStore());
        NightwoodGame.Install(game.Engine, new GameSetup { ConfigDirectory = LinksFileTests.RepositoryConfig(), AdsMode = "none" });
        game.Engine.Scenes.LoadNow(NightwoodGame.FirstScene);
        game.Step(5);

        var first = LoadAndForget(game, name);
        var second = LoadAndForget(game, name);
        game.Engine.Scenes.LoadNow(name);
        game.Step(120);
        Collect();

        Assert.False(first.IsAlive, $"the first {name} is still held after two reloads");
        Assert.False(second.IsAlive, $"the second {name} is still held after a reload");
        game.AssertNoUnexpectedErrors();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(TestGame game, string name)
    {
        game.Engine.Scenes.LoadNow(name);
        game.Step(120);
        return new WeakReference(game.Engine.Scenes.Active);
    }

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }
}
