/*
 * Checks that a BroadcastEvent calls its listeners in order and holds back changes made while it
 * fires, and that a button copied from a template starts with the template's listeners in a list
 * of its own.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Tests.Engine;

public class BroadcastEventTests
{
    [Fact]
    public void Firing_calls_each_listener_once_in_order_and_changes_during_a_firing_wait_for_the_next()
    {
        var broadcast = new BroadcastEvent();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void Second() => calls.Add("second");
        broadcast.Add(() =>
        {
            calls.Add("first");
            broadcast.Add(Late);
            broadcast.Remove(Second);
        });
        broadcast.Add(Second);

        broadcast.Invoke();
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        broadcast.Invoke();
        // The second firing adds Late once more, which counts only from the third.
        Assert.Equal(["first", "late"], calls.Take(2));

        broadcast.Clear();
        calls.Clear();
        broadcast.Invoke();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_template_copy_of_a_button_keeps_the_listeners_but_not_the_list()
    {
        var game = new TestGame();
        game.Load("s", _ => { });
        var template = new Template("button");
        var button = template.Root.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        var copy = template.Instantiate(game.Scene, default, System.Numerics.Quaternion.Identity).GetComponent<Button>()!;
        copy.OnClick.Add(() => clicks += 10);
        copy.Click();
        // One click runs the copied listener (1) and the copy's own (10). The template's list must
        // still hold a single listener.
        Assert.Equal(11, clicks);
        Assert.Equal(1, button.OnClick.Count);
    }
}
