using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Kits;

public sealed class PressLatchTests
{
    /// <summary>
    /// Frames as (polled down now, presses queued since the last frame) and the states the latch must report.
    /// "d" polled down, "u" polled up, "+" a queued press that frame.
    /// </summary>
    [Theory]
    [InlineData("u u u", "0 0 0")]
    [InlineData("u+ u u", "1 0 0")]                 // lost by the poll: held one frame, then let go
    [InlineData("d+ d u", "1 1 0")]                 // seen by the poll too: one press, not two
    [InlineData("d+ d+ u", "1 1 0")]                // the queue hears the held press a frame late: still one
    [InlineData("d+ u+ u", "1 0 0")]                // the late press comes with the poll's release: not a new one
    [InlineData("u u+ u u", "0 1 0 0")]             // the queue hears a lost click a frame late: still counted
    [InlineData("u+ u+ u", "1 0 1")]                // two quick clicks in a row: up between them
    [InlineData("u+ d d u", "1 1 1 0")]             // a quick click then a held press at once: one long press
    [InlineData("d d d u u", "1 1 1 0 0")]          // no queue at all (no raw events): the poll as it was
    public void Quick_presses_count_once_and_polled_presses_are_not_doubled(string frames, string expected)
    {
        var latch = new PressLatch(2);
        var reported = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            if (frame.EndsWith('+'))
            {
                latch.NotePress(1);
            }

            reported.Add(latch.Resolve(1, frame[0] == 'd') ? "1" : "0");
            Assert.False(latch.Resolve(0, false), "a press of one button showed on another");
        }

        Assert.Equal(expected, string.Join(' ', reported));
    }

    [Fact]
    public void Reset_forgets_a_pending_press_and_the_poll_history()
    {
        var latch = new PressLatch(1);
        Assert.True(latch.Resolve(0, true));
        latch.NotePress(0);
        latch.Reset();
        Assert.False(latch.Resolve(0, false));
        Assert.True(latch.Resolve(0, true));
    }

    [Fact]
    public void A_press_outside_the_row_is_ignored()
    {
        var latch = new PressLatch(1);
        latch.NotePress(-1);
        latch.NotePress(5);
        Assert.False(latch.Resolve(0, false));
    }
}
