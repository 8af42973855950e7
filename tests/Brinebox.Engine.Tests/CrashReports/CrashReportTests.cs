/*
 * Checks the text of a crash report and the files it is written to. One test formats a report from
 * a thrown exception, log lines and recorded input, then cuts the input script out again and
 * parses it. The other writes two reports in a row into a temp folder, which is deleted when the
 * test is disposed.
 */
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;

namespace Brinebox.Engine.Tests.CrashReports;

public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder folder = new("crash");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// An exception has a stack trace only once it is thrown, and the report is checked for this
    /// method's name in that trace.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the world is locked");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_report_holds_the_version_the_stack_the_log_and_a_script_that_replays()
    {
        var recorder = new InputRecorder(0.01f);
        recorder.Record(new InputFrame { PointerPosition = new(10f, 20f) });

        string report = CrashReport.Format(Thrown(), "1.2.3", ["first line", "last line"], recorder.Text);

        Assert.Contains("Brinebox 1.2.3 crashed", report);
        Assert.Contains("InvalidOperationException: the world is locked", report);
        Assert.Contains(nameof(Thrown), report);
        Assert.Contains("first line\nlast line", report.ReplaceLineEndings("\n"));
        // The script part, cut out as the report says, loads and replays the same frame.
        string script = report[(report.IndexOf("--input FILE", StringComparison.Ordinal) + "--input FILE".Length)..].TrimStart();
        Assert.Equal(new(10f, 20f), InputScript.Parse(script, "crash report").Frame(1).PointerPosition);
    }

    [Fact]
    public void Reports_written_in_the_same_second_each_keep_a_file_of_their_own()
    {
        string first = CrashReport.Write(folder.File("crashes"), "one");
        string second = CrashReport.Write(folder.File("crashes"), "two");

        Assert.NotEqual(first, second);
        Assert.StartsWith("crash-", Path.GetFileName(first));
        // Reading both files back shows that the second write did not replace the first.
        Assert.Equal(["one", "two"], new[] { first, second }.Select(File.ReadAllText));
        // With null for the script, the report says so instead of leaving the part out; an empty
        // log is accepted too.
        Assert.Contains("no input was recorded", CrashReport.Format(Thrown(), "1", [], null));
    }
}
