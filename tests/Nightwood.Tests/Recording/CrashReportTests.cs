/*
 * Checks the text of a crash report and the way reports are stored on disk. Compose is given a
 * thrown exception, a fixed time and one captured frame of input, so its output can be compared
 * literally. The Write tests each work in a uniquely named place under the temp folder, removed in
 * a finally block, and cover name clashes, the limit on kept reports and a folder that cannot be
 * created.
 */
using Nightwood.Engine.Input;
using Nightwood.Host.Input;
using Nightwood.Host.Platform;

namespace Nightwood.Tests.Recording;

public sealed class CrashReportTests
{
    /// <summary>
    /// The two-hour offset makes a missing UTC conversion visible: 23:59:07 at +02:00 is 21:59:07
    /// UTC, the time expected in both the report header and the file names.
    /// </summary>
    private static readonly DateTimeOffset When = new(2031, 10, 31, 23, 59, 7, TimeSpan.FromHours(2));

    [Fact]
    public void The_report_shows_outside_text_escaped_and_the_recent_input_as_script_lines()
    {
        var recorder = new InputRecorder();
        var input = new InputState();
        input.SetKey(Key.W, true);
        recorder.Capture(0, 1f / 60f, input);
        // Holds an escape character, a line break and an inner exception, so one report shows how
        // each is written.
        var error = Throw(new InvalidOperationException("bad\u001b[2J value\nsecond line", new FormatException("inner")));

        // The arguments cover the quoting cases: a plain word stays bare, while one with a space,
        // one with a quote and an empty one are wrapped in quotes, the inner quote gaining a
        // backslash.
        var text = CrashReport.Compose(error, When, "1.2.3+abc", "TestOS 1 (X64)", ["--scene", "MAIN MENU", "--record", "a\"b", ""], recorder);

        Assert.StartsWith("Nightwood crash report\nTime: 2031-10-31 21:59:07 UTC\nVersion: 1.2.3+abc\nSystem: TestOS 1 (X64)\n", text, StringComparison.Ordinal);
        Assert.Contains("Command line: Nightwood --scene \"MAIN MENU\" --record \"a\\\"b\" \"\"\n", text, StringComparison.Ordinal);
        // The escape character becomes the four visible characters \x1b, while the line break is
        // kept as it is.
        Assert.Contains("System.InvalidOperationException: bad\\x1b[2J value\nsecond line", text, StringComparison.Ordinal);
        Assert.Contains("System.FormatException: inner", text, StringComparison.Ordinal);
        Assert.Contains("at Nightwood.Tests.Recording.CrashReportTests.Throw", text, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', text);
        Assert.Contains("Input recording: (in memory only)\n", text, StringComparison.Ordinal);
        // The input is stamped at the middle of its frame: the frame starts at 0 and lasts 1/60 s,
        // and half of 0.01667 is 0.00833.
        Assert.EndsWith("at 0.00833 devices-off\nat 0.00833 key-down W\nat 0.00833 mouse-to 0 0\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_report_in_the_same_second_gets_its_own_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nightwood-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The data folder does not exist yet, so this call also has to create it, parent
            // included.
            var first = CrashReport.Write(Path.Combine(folder, "data"), "one", When, out var problem);
            var second = CrashReport.Write(Path.Combine(folder, "data"), "two", When, out _);
            Assert.Null(problem);
            Assert.Equal(Path.Combine(folder, "data", "crash-20311031-215907.txt"), first);
            // The second report gets the suffix -2 and the first keeps its content, as the two
            // reads below confirm.
            Assert.Equal(Path.Combine(folder, "data", "crash-20311031-215907-2.txt"), second);
            Assert.Equal("one", File.ReadAllText(first!));
            Assert.Equal("two", File.ReadAllText(second!));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Only_the_newest_reports_stay_and_other_files_are_left_alone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nightwood-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            // Near misses for the clean-up: the first has the prefix and extension but no time
            // stamp, the second has a stamp but another extension, and the third shares neither
            // prefix nor extension.
            var strangers = new[] { "crash-notes.txt", "crash-20300101-000000.log", "nightwood.log" };
            foreach (var name in strangers)
            {
                File.WriteAllText(Path.Combine(folder, name), "not a report");
            }

            // Written newest first, so file times cannot stand in for the order in the names.
            var written = new List<string>();
            for (var day = 9; day >= 1; day--)
            {
                written.Add(CrashReport.Write(folder, "day " + day, new DateTimeOffset(2031, 10, day, 12, 0, 0, TimeSpan.Zero), out _)!);
            }

            // Two in the same, newest second: the -2 one is the newer of the pair.
            var sameSecond = new DateTimeOffset(2031, 10, 10, 12, 0, 0, TimeSpan.Zero);
            CrashReport.Write(folder, "a", sameSecond, out _);
            var newest = CrashReport.Write(folder, "b", sameSecond, out _);

            // Eleven reports were written, days 1 to 9 and two on day 10; the five left are days
            // 7, 8 and 9 and both of day 10. In ordinal order '-' comes before '.', so the -2 file
            // is listed ahead of its older twin: plain name order is not age order within one
            // second.
            var kept = Directory.GetFiles(folder, "crash-2*.txt").Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(
                ["crash-20311007-120000.txt", "crash-20311008-120000.txt", "crash-20311009-120000.txt", "crash-20311010-120000-2.txt", "crash-20311010-120000.txt"],
                kept);
            Assert.Equal(CrashReport.Kept, kept.Length);
            Assert.True(File.Exists(newest));
            Assert.All(strangers, name => Assert.True(File.Exists(Path.Combine(folder, name)), name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_the_reason()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nightwood-crash-" + Guid.NewGuid().ToString("N"));
        // A file already occupies the path, so no folder can be created beneath it. Write must
        // report this through a null path and a reason, not by throwing.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            Assert.Null(CrashReport.Write(Path.Combine(folder, "data"), "text", When, out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally
        {
            File.Delete(folder);
        }
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown, so it is thrown and caught here before
    /// being handed to the report. The first test looks for this method's name in the trace, so
    /// renaming it means changing that check too.
    /// </summary>
    private static Exception Throw(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
