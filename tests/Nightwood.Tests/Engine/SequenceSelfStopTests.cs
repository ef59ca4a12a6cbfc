/*
 * Covers a sequence whose final step deactivates the object that owns it, checking that the
 * scheduler holds no sequence afterwards.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Tests.Engine;

public sealed class SequenceSelfStopTests
{
    private sealed class HidesItselfAtTheEnd : Behaviour
    {
        public bool Ended;

        public void Begin() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            yield return Wait.Seconds(0.1f);
            Ended = true;
            // Deactivating the owner stops its sequences, and here that happens while this one is
            // still running its own last step.
            Owner.SetActive(false);
        }
    }

    [Fact]
    public void A_sequence_that_hides_its_own_object_in_its_last_step_ends_cleanly()
    {
        var game = new TestGame();
        game.Load("s", scene => scene.CreateObject("Cutscene").AddComponent<HidesItselfAtTheEnd>());
        var b = game.Scene.FindComponent<HidesItselfAtTheEnd>()!;
        b.Begin();
        game.Advance(0.3f);
        Assert.True(b.Ended);
        Assert.False(b.Owner.ActiveSelf);
        Assert.Equal(0, game.Engine.Scheduler.SequenceCount);
    }
}
