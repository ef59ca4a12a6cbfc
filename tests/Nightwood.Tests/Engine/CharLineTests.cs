using Nightwood.Engine.UI;

namespace Nightwood.Tests.Engine;

/// <summary>
/// A line of figures written into a reused buffer: the text it builds, cut-off, no allocation, and a text
/// widget showing it.
/// </summary>
public sealed class CharLineTests
{
    [Fact]
    public void Writes_literals_and_numbers_in_the_invariant_culture_and_cuts_off_what_does_not_fit()
    {
        var line = new CharLine();
        Assert.Equal("FRAME 16.42 ms  -3  0.5  7", line.Append("FRAME ").Append(16.4249, 2).Append(" ms  ").Append(-3).Append("  ").Append(0.5, 1).Append("  ").Append(7.4, 0).ToString());
        Assert.Equal("AB", line.Clear().Append("AB").ToString());

        // A number that would not fit whole is left out rather than written in part.
        var narrow = new CharLine(8);
        Assert.Equal("ABCDEF", narrow.Append("ABCDEF").Append(12345).ToString());
        Assert.Equal("ABCDEF12", narrow.Append(12).Append("XYZ").ToString());
    }

    [Fact]
    public void Rewriting_a_line_each_frame_allocates_nothing()
    {
        var line = new CharLine();
        void Frame(int i) => line.Clear().Append("STEP ").Append(i * 0.013, 2).Append("  DRAWS ").Append(i).Append("  ").Append(i / 7.0, 3);
        Frame(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_text_shows_a_line_as_its_words_until_it_is_given_a_value_again()
    {
        var text = new Text { Value = "before" };
        var line = new CharLine().Append("WATER  ").Append(24).Append(" m");
        text.Show(line);
        Assert.Equal("WATER  24 m", text.Chars.ToString());
        Assert.Equal("WATER  24 m", text.Value);

        // Rewritten in place and shown again: the words follow.
        text.Show(line.Clear().Append("WATER  23 m"));
        Assert.Equal("WATER  23 m", text.Value);

        text.Value = "after";
        line.Clear().Append("not shown");
        Assert.Equal(("after", "after"), (text.Value, text.Chars.ToString()));
    }
}
