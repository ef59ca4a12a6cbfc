/*
 * Checks that an AnimationController keeps a bounded trigger history, dropping the oldest names
 * first, while its count goes on past the bound.
 */
using Nightwood.Engine.Rendering;

namespace Nightwood.Tests.Engine;

public class AnimationHistoryTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(64, 64)]
    [InlineData(500, 64)]
    public void The_trigger_history_keeps_the_newest_names_and_counts_them_all(int fired, int kept)
    {
        var game = new TestGame();
        AnimationController? animator = null;
        game.Load("s", scene => animator = scene.CreateObject("a").AddComponent<AnimationController>());

        for (var i = 0; i < fired; i++)
        {
            animator!.SetTrigger("t" + i);
        }

        Assert.Equal(kept, animator!.TriggerHistory.Count);
        Assert.Equal(fired, animator.TriggerCount);
        Assert.Equal("t" + (fired - 1), animator.TriggerHistory[^1]);
        // With 500 fired and 64 kept, the oldest name left is t436 and the newest t499.
        Assert.Equal("t" + (fired - kept), animator.TriggerHistory[0]);
    }
}
