using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Game;
using Nightwood.Game.Creature;
using Nightwood.Game.Scenes;
using Nightwood.Game.Scenes.Hunt;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt scene loaded headless, with the handles a test needs and a finger on the controls.</summary>
public sealed class HuntScene
{
    private HuntScene(TestGame game, HuntSceneObjects objects)
    {
        Game = game;
        Objects = objects;
    }

    public TestGame Game { get; }

    public HuntSceneObjects Objects { get; }

    public Scene Scene => Game.Scene;

    public FpsPlayer Creature => Objects.Creature.Player;

    public FpsPlayer Wolf => Objects.Wolf.Player;

    public GameManager_Cryptid Manager => GameManager_Cryptid.instance!;

    public BaseManager Bases => BaseManager.instance!;

    public UIManager_Cryptid Hud => UIManager_Cryptid.instance!;

    public TouchInput Touch => TouchInput.Of(Game.Engine);

    public IReadOnlyList<HuntCamp> Camps => Objects.Camps;

    /// <summary>Loads the hunt on a fresh store, runs its first frame and, unless asked not to, skips the opening.</summary>
    public static HuntScene Load(bool skipIntro = true, TestGame? game = null)
    {
        game ??= new TestGame();
        HuntSceneObjects? objects = null;
        game.Engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        game.Engine.Scenes.Register(NightwoodGame.Hunt, s => objects = HuntSceneBuilder.BuildObjects(s));
        game.Engine.Scenes.LoadNow(NightwoodGame.Hunt);
        game.Step();
        var scene = new HuntScene(game, objects!);
        if (skipIntro)
        {
            scene.Scene.FindComponent<HuntIntro>()?.Skip();
            game.Step();
        }

        return scene;
    }

    public SceneObject Find(string name) => Scene.Find(name, includeHidden: true) ?? throw new InvalidOperationException("No object " + name);

    /// <summary>Kills an intruder as a claw would: through its damage handling.</summary>
    public static void Kill(Intruder intruder) => intruder.npc!.TakeDamage(1000f, null);

    /// <summary>Kills every intruder of a camp.</summary>
    public static void Clear(HuntCamp camp)
    {
        foreach (var intruder in camp.Intruders)
        {
            Kill(intruder);
        }
    }

    /// <summary>Stands the creature <paramref name="distance"/> metres from a camp's fire and looks at it.</summary>
    public void StandNear(HuntCamp camp, float distance)
    {
        var at = camp.Centre + new Vector3(distance, 0f, 0f);
        var ground = Game.Engine.Physics.GroundHeight(at + new Vector3(0f, 20f, 0f), 60f, ~Nightwood.Engine.Physics.PhysicsWorld.LayerMask(HuntBodies.PlayerLayer)) ?? camp.Centre.Y;
        Creature.Transform.Position = at with { Y = ground };
        Creature.LookAt(camp.Centre + new Vector3(0f, 1f, 0f));
    }

    public void Hold(string name) => Touch.PressScreenButton(name);

    public void Release(string name) => Touch.ReleaseScreenButton(name);
}
