/*
 * Checks Printable.Escape, which makes text fit for one log line, against a table of inputs and
 * expected results. Ordinary text, accents, emoji and backslashes pass through, while control
 * characters, line separators, direction and zero-width marks and lone surrogates become visible
 * escapes.
 */
using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

public sealed class PrintableTests
{
    // A table in the test body: control characters and lone surrogates do not survive test discovery.
    [Fact]
    public void Only_what_cannot_show_as_itself_is_escaped()
    {
        (string? Text, string Shown)[] cases =
        [
            (null, ""),
            ("", ""),
            ("plain /tmp/a b.json", "plain /tmp/a b.json"),
            ("été 🌲 日本 C:\\path", "été 🌲 日本 C:\\path"),
            ("line\nnext\r\n", "line\\nnext\\r\\n"),
            ("tab\there\0", "tab\\there\\0"),
            ("\u001b[2J\u001b]0;title\u0007", "\\x1b[2J\\x1b]0;title\\x07"),
            ("del\u007f c1\u0085 \u009b", "del\\x7f c1\\x85 \\x9b"),
            ("sep\u2028par\u2029", "sep\\u2028par\\u2029"),
            ("txt.exe\u202egnp.", "txt.exe\\u202egnp."),
            ("\ufeffbom \u200bzero", "\\ufeffbom \\u200bzero"),
            ("half \ud83d", "half \\ud83d"),
            ("\ude00 low first", "\\ude00 low first"),
            ("swapped \ude00\ud83d", "swapped \\ude00\\ud83d"),
            ("pair \ud83d\ude00 then \ud83d", "pair \ud83d\ude00 then \\ud83d"),
        ];
        foreach (var (text, shown) in cases)
        {
            var escaped = Printable.Escape(text);
            Assert.Equal(shown, escaped);
            Assert.DoesNotContain(escaped, c => char.IsControl(c));
            // Escaping twice changes nothing, which holds because a backslash is left alone; so a
            // real newline and a typed \n look the same afterwards.
            Assert.Equal(escaped, Printable.Escape(escaped));
        }

        var clean = "nothing to do";
        // Text with nothing to escape comes back as the same instance, not as an equal copy.
        Assert.Same(clean, Printable.Escape(clean));
    }
}
