using Nightwood.Engine.UI;

namespace Nightwood.Tests.Hunt;

/// <summary>
/// The hunt's tutorial opening in play allocates nothing, the first time too: its text, keys named, was filled
/// when the popup was built, and the popup's buttons fit the room the navigation keeps for them.
/// </summary>
public sealed class TutorialAllocationTests
{
    [Fact]
    public void The_tutorial_opening_allocates_nothing()
    {
        var hunt = HuntScene.Load();
        var popup = hunt.Hud.tutorialPopup!;
        var close = popup.FindPath("Panel/TutorialCloseButton")!.GetComponent<Button>()!;
        var rounds = new long[4];
        for (var round = 0; round < rounds.Length; round++)
        {
            if (round > 0)
            {
                hunt.Hud.ShowTutorialPopup();
            }

            hunt.Game.Step(HuntScene.Frames(9.5f));
            Assert.False(popup.ActiveSelf);
            var before = GC.GetAllocatedBytesForCurrentThread();
            hunt.Game.Step(HuntScene.Frames(1f));
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(popup.ActiveSelf);
            close.Click();
        }

        // The first opening is the one that counts; the later ones show a repeat makes nothing either.
        Assert.Equal([0L, 0L, 0L, 0L], rounds);
    }
}
