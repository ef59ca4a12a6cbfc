using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// Respawns an animal: five seconds after the call it is moved to a spawn point picked at random and hidden,
/// and half a second later it is shown there again in its NPC's default state.
/// </summary>
public sealed class AnimalPooling : Behaviour
{
    /// <summary>Where a respawned animal may reappear; at least one.</summary>
    public SceneObject[] spawnPoint = Array.Empty<SceneObject>();

    /// <summary>Seeds the pick of spawn points, so a run can be repeated.</summary>
    public int seed = 1;

    private Random? random;

    public void RespawnAnimal(SceneObject animal)
    {
        if (animal is null)
        {
            Engine.Log.Warning("AnimalPooling on " + Name + ": no animal to respawn.");
            return;
        }

        if (spawnPoint.Length == 0)
        {
            Engine.Log.Error("AnimalPooling on " + Name + " has no spawn point; " + animal.Name + " is not respawned.");
            return;
        }

        StartSequence(SpawnWork(animal));
    }

    private IEnumerator<Wait> SpawnWork(SceneObject animal)
    {
        random ??= new Random((int)Engine.MixSeed((uint)seed));
        var index = random.Next(0, spawnPoint.Length);
        yield return Wait.Seconds(5f);

        if (animal.IsDestroyed)
        {
            yield break;
        }

        var point = spawnPoint[index];
        if (SceneObject.IsAlive(point))
        {
            animal.Transform.Position = point.Transform.Position;
        }

        animal.SetActive(false);
        yield return Wait.Seconds(0.5f);

        if (animal.IsDestroyed)
        {
            yield break;
        }

        animal.SetActive(true);
        animal.GetComponent<NpcController>()?.SetDefaultState();
    }
}
