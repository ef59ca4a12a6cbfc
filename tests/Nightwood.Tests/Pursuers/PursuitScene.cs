using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;
using Nightwood.Game.Pursuers;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;
using Nightwood.Tests.Detective;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Pursuers;

/// <summary>The detective scene in the car-part quest (the creature spawned) or the petrol quest (the hound spawned).</summary>
public sealed class PursuitScene
{
    private PursuitScene(DetectiveScene detective) => Detective = detective;

    public DetectiveScene Detective { get; }

    public TestGame Game => Detective.Game;

    public FpsPlayer Player => Detective.Player;

    public SceneObject Creature => Detective.Manager.cryptid_reference!;

    public NpcController CreatureNpc => Creature.GetComponent<NpcController>()!;

    public CryptidAIController Controller => Creature.GetComponent<CryptidAIController>()!;

    public SceneObject Hound => Detective.Manager.barghest_reference!;

    public NpcController HoundNpc => Hound.GetComponent<NpcController>()!;

    public NavGrid Grid => NavSurface.Find(Detective.Scene)!;

    /// <summary>The car-part quest: the fire is out, so the scene starts it and spawns the creature.</summary>
    public static PursuitScene CarQuest(Action<PreferenceStore>? prepare = null) => new(DetectiveScene.Load(store =>
    {
        store.SetInt(StoredKeys.NewGame, 0);
        store.SetInt(StoredKeys.FireExtinguished, 1);
        prepare?.Invoke(store);
    }));

    /// <summary>The fire quest of a continued game: nothing hunts yet.</summary>
    public static PursuitScene FireQuest() => new(DetectiveScene.Load(store => store.SetInt(StoredKeys.NewGame, 0)));

    /// <summary>The petrol quest: the creature is hidden and the hound hunts.</summary>
    public static PursuitScene PetrolQuest() => CarQuest(store =>
    {
        store.SetInt(StoredKeys.CarQuestComplete, 1);
    });

    /// <summary>Puts the detective on free ground at (x, z) relative to the start point.</summary>
    public void PlaceDetective(float dx, float dz)
    {
        Grid.FindNearestWalkable(DetectiveWorld.StartPoint + new Vector3(dx, 0f, dz), out var at);
        Player.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
    }

    /// <summary>Scaled game time now.</summary>
    public double Now => Game.Engine.Clock.Time;

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed since <paramref name="origin"/>.</summary>
    public void RunTo(double origin, double seconds)
    {
        while (Now < origin + seconds - 1e-6)
        {
            Game.Step();
        }
    }

    /// <summary>
    /// A known starting point for the creature's timings: nothing of the controller pending, the creature idle
    /// at its spawn point far from the detective (who stands at the start, out of its rings), and the controller
    /// started afresh through its own reset. Returns the time of the reset.
    /// </summary>
    public double StartHuntAfresh()
    {
        var c = Controller;
        c.CancelInvoke();
        CreatureNpc.wanderRadius = 0f;
        CreatureNpc.agent!.Warp(Detective.Manager.cryptidSpawnPoint!.Transform.Position);
        PlaceDetective(0f, 0f);
        var origin = Now;
        c.ResetBehaviour();
        return origin;
    }

    public float FlatDistance(SceneObject a, SceneObject b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }
}
