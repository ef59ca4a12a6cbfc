using System.Numerics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Game;
using Nightwood.Game.Ads;
using Nightwood.Game.Hunt;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt scene loaded headless, with the handles a test needs and a finger on the controls.</summary>
public sealed class HuntScene
{
    private HuntScene(TestGame game, HuntSceneObjects objects, RecordingEventSink events)
    {
        Game = game;
        Objects = objects;
        Events = events;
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

    /// <summary>What the event log received (through a sleeping ad manager placed in the scene).</summary>
    public RecordingEventSink Events { get; }

    /// <summary>
    /// Loads the hunt on a fresh store, runs its first frame and, unless asked not to, skips the opening. A
    /// sleeping ad manager takes the event log; its networks are not needed here.
    /// </summary>
    public static HuntScene Load(bool skipIntro = true, TestGame? game = null)
    {
        game ??= new TestGame();
        HuntSceneObjects? objects = null;
        game.Engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        game.Engine.Scenes.Register(NightwoodGame.Hunt, s =>
        {
            objects = HuntSceneBuilder.BuildObjects(s);
            var ads = s.CreateObject("AdsManager");
            ads.SetActive(false);
            ads.AddComponent<AdsManager>();
        });
        var events = new RecordingEventSink();
        game.Engine.EventSinks.Add(events);
        game.Engine.Scenes.LoadNow(NightwoodGame.Hunt);
        game.Step();
        var scene = new HuntScene(game, objects!, events);
        if (skipIntro)
        {
            scene.Scene.FindComponent<HuntIntro>()?.Skip();
            game.Step();
        }

        return scene;
    }

    /// <summary>Whole frames in <paramref name="seconds"/> at the test's 60 a second.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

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

    /// <summary>Plays the wolf instead of the creature, as the body switch leaves it (the switch itself is not needed).</summary>
    public void BecomeWolf()
    {
        Objects.Wolf.Root.Transform.Position = Creature.Transform.Position;
        Objects.Creature.Root.SetActive(false);
        Objects.Wolf.Root.SetActive(true);
    }

    /// <summary>The slider's value on the HUD.</summary>
    public float Slider => Hud.cryptidHealthSlider!.Value;

    public void Hold(string name) => Touch.PressScreenButton(name);

    public void Release(string name) => Touch.ReleaseScreenButton(name);
}
