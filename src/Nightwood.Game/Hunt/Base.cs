using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// One intruders' camp: its intruders (direct children of this object), its music, its activator and its exit
/// trigger. It counts its dead; when the last one falls the camp is complete, once and for good: the music,
/// the activator and the exit trigger go off, its cutscene follows 1.5 seconds later, and the hunt checks
/// whether any camp still stands.
/// </summary>
public sealed class Base : Behaviour
{
    /// <summary>Seconds from the camp's fall to its cutscene.</summary>
    public const float TimelineDelay = 1.5f;

    public int numberOfEnemies;
    public int deadCount;

    /// <summary>The intruders; none keeps the scene's <see cref="numberOfEnemies"/>.</summary>
    public SceneObject[]? enemies;
    public SceneObject? partyMusic;
    public bool isComplete;
    public SceneObject? enemyActivator;
    public SceneObject? enemyDeactivator;
    public SceneObject? timelineObject;

    /// <summary>After the camp fell (for the HUD's alert); the hunt's own steps have run by then.</summary>
    public BroadcastEvent Completed { get; } = new();

    public void CheckBaseComplete()
    {
        if (deadCount != numberOfEnemies)
        {
            return;
        }

        isComplete = true;
        partyMusic?.SetActive(false);
        enemyActivator?.SetActive(false);
        enemyDeactivator?.SetActive(false);
        Invoke(nameof(ActivateTimeline), TimelineDelay);
        GameManager_Cryptid.instance?.CheckGameComplete();
        Completed.Invoke();
    }

    public void ActivateTimeline() => timelineObject?.SetActive(true);

    protected override void OnStart()
    {
        deadCount = 0;
        isComplete = false;
        if (enemies is not null)
        {
            numberOfEnemies = enemies.Length;
        }
    }
}
