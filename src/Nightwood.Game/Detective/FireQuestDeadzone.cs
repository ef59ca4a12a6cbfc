using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Game.Detective;

/// <summary>
/// The fire quest's dead zone: the player walking in fades the screen, types the failure message and reloads
/// the scene six seconds later. It sends no event, and anything but the player is ignored.
/// </summary>
public sealed class FireQuestDeadzone : Behaviour
{
    /// <summary>Full-screen fade whose child "Text" types the failure message.</summary>
    public SceneObject? fade;

    private bool failing;

    protected override void OnTriggerEnter(Collider other)
    {
        if (failing || other.Owner.Tag != "Player")
        {
            return;
        }

        // One failure per visit: stepping out and back in during the fade must not reload (and show an ad) twice.
        failing = true;
        fade?.SetActive(true);
        StartSequence(Restart());
    }

    public IEnumerator<Wait> Restart()
    {
        yield return Wait.Seconds(1f);
        FireTimer.TypeFailure(fade);
        yield return Wait.Seconds(5f);
        GameManager_Detective.instance?.RestartGame();
    }
}
