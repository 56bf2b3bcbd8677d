/*
 * Checks LogFile against a real folder: what goes to the file, what goes to the error writer, how
 * the last run's log is kept and what happens when the folder can't be used. Each test opens a
 * log, writes entries and reads the results back, mostly after the log is disposed. The tests
 * share only the path, which is unique to each test object.
 */
using Rimehall.Desktop.Platform;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Only a path at first: nothing is created here, so the tests also show that LogFile.Open
    /// makes the folder itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rimehall-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The path may hold a folder, a plain file or nothing, depending on the test. The checks also
    /// allow a second call, which matters because one test calls this halfway through and xUnit
    /// calls it again at the end.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        if (File.Exists(_folder))
            File.Delete(_folder);
    }

    [Fact]
    public void A_folder_that_cannot_take_the_log_leaves_the_game_running_without_its_file()
    {
        // A file where the data folder should be fails as a read-only or missing disk does, even for the superuser.
        File.WriteAllText(_folder, "not a folder");

        using var log = LogFile.Open(_folder);
        log.Write(new LogEntry(LogLevel.Info, "still running", null, null, 3));

        // The failure is told through Problem instead of an exception, and the file in the way
        // keeps its text.
        Assert.NotNull(log.Problem);
        Assert.Equal("not a folder", File.ReadAllText(_folder));
    }

    [Fact]
    public void The_previous_log_is_kept_beside_the_new_one()
    {
        using (var first = LogFile.Open(_folder))
            first.Write(new LogEntry(LogLevel.Info, "first run", null, null, 1));

        // The first log is disposed before this opens, so its text is complete and its file
        // released when it takes the previous name.
        using (var second = LogFile.Open(_folder))
        {
            second.Write(new LogEntry(LogLevel.Info, "second run", null, null, 1));
            Assert.Null(second.Problem);
        }

        Assert.Contains("first run", File.ReadAllText(Path.Combine(_folder, LogFile.PreviousFileName)));
        Assert.Contains("second run", File.ReadAllText(Path.Combine(_folder, LogFile.FileName)));
    }

    [Fact]
    public void Debug_lines_stay_out_of_the_file_and_every_other_level_goes_in()
    {
        using (var log = LogFile.Open(_folder))
        {
            log.Write(new LogEntry(LogLevel.Debug, "self-check passed", null, null, 1));
            log.Write(new LogEntry(LogLevel.Info, "level loaded", null, null, 2));
            log.Write(new LogEntry(LogLevel.Warning, "save refused", null, null, 3));
        }

        var text = File.ReadAllText(Path.Combine(_folder, LogFile.FileName));
        Assert.DoesNotContain("self-check passed", text);
        Assert.Contains("level loaded", text);
        Assert.Contains("save refused", text);
    }

    [Fact]
    public void A_refused_save_reaches_standard_error_as_one_line_and_keeps_its_stack_trace_in_the_file()
    {
        // The exception has to be really thrown, since one that is only constructed has no stack
        // trace to look for.
        var refused = Thrown(new IOException("Read-only file system : 'preferences.json.tmp'"));
        var errors = new StringWriter();
        using (var log = LogFile.Open(_folder, errors))
        {
            log.Write(new LogEntry(LogLevel.Exception, "[LOADING] ", null, refused, 7));
            log.Write(new LogEntry(LogLevel.Warning, "Saved data: could not save your sound settings", null, null, 7));
            // Words over several lines, in an error of its own and in a failure's message, still make one line each.
            log.Write(
                new LogEntry(LogLevel.Error, "Content check:\n  door has no leaf\r\n  lamp has no light", null, null, 7)
            );
            log.Write(
                new LogEntry(LogLevel.Exception, "Saving", null, Thrown(new InvalidDataException("bad\nrecord")), 7)
            );
        }

        var told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four entries give three lines, because the warning stays off the error writer.
        Assert.Equal(3, told.Length);
        Assert.Contains("[Exception] [LOADING] : System.IO.IOException: Read-only file system", told[0]);
        // Each line break, "\r\n" included, turns into one space, and the two spaces of
        // indentation after it remain, which makes three.
        Assert.Contains("[Error] Content check:   door has no leaf   lamp has no light (the whole text", told[1]);
        Assert.Contains("System.IO.InvalidDataException: bad record (the stack trace", told[2]);
        Assert.All(told, line => Assert.Contains(LogFile.FileName, line));
        // Stack frames are printed as "at" and a method name, so this shows that no trace leaked
        // into the short lines.
        Assert.All(told, line => Assert.DoesNotContain(" at ", line));
        var file = File.ReadAllText(Path.Combine(_folder, LogFile.FileName));
        // The helper's name is in the text only as a frame of the stack trace, so finding it
        // proves that the trace was kept.
        Assert.Contains(nameof(Thrown), file);
        Assert.Contains("lamp has no light", file);

        // With no file to keep it, the trace goes to standard error after all.
        Dispose();
        // The folder was deleted just above, which frees its path for a plain file that makes the
        // next Open fail.
        File.WriteAllText(_folder, "not a folder");
        errors = new StringWriter();
        using (var log = LogFile.Open(_folder, errors))
            log.Write(new LogEntry(LogLevel.Exception, "[LOADING] ", null, refused, 8));
        Assert.Contains(nameof(Thrown), errors.ToString());
    }

    /// <summary>
    /// Throws and catches the exception so that it carries a stack trace with this method's name in
    /// it, which the test then searches for.
    /// </summary>
    private static Exception Thrown(Exception failure)
    {
        try
        {
            throw failure;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
