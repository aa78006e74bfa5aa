/*
 * Checks what the log records for errors and exceptions, and how it copes with files it cannot
 * open or write. The log is static, so each test captures its entries, and Dispose ends both the
 * capture and any open file.
 */
namespace Hearth.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("hearth-log-").FullName;
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        // The file must be closed before its folder is deleted, as some systems refuse to delete
        // an open file.
        Log.CloseFile();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_plain_error_carries_no_stack_and_an_exception_carries_its_own()
    {
        Log.Error("--scene 9: no such scene");
        // The exception is really thrown, because .NET fills in its stack trace only then.
        try { throw new InvalidOperationException("broke"); }
        catch (InvalidOperationException ex) { Log.Exception(ex, "loading"); }

        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.Null(log.Entries[0].Stack);
        Assert.Equal("loading: InvalidOperationException: broke", log.Entries[1].Message);
        Assert.Contains(nameof(A_plain_error_carries_no_stack_and_an_exception_carries_its_own), log.Entries[1].Stack);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_refused_and_the_earlier_file_goes_on()
    {
        var first = Path.Combine(folder, "logs", "first.log");
        Log.ToFile(first);

        // A folder cannot be opened as a log file.
        Assert.ThrowsAny<IOException>(() => Log.ToFile(folder));
        Log.Info("still here");

        Assert.Equal(first, Log.FilePath);
        Assert.Contains("[Info] still here", File.ReadAllText(first));
    }

    [Fact]
    public void A_log_file_that_fails_to_write_is_dropped_and_logging_goes_on()
    {
        if (!File.Exists("/dev/full")) return;   // a device that takes no byte; Linux has one
        Log.ToFile("/dev/full");
        int errors = Log.ErrorCount;

        Log.Info("first");
        Log.Info("second");

        Assert.Null(Log.FilePath);
        // Two writes add just one error, as the file is dropped after the first failure.
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Equal(["first", "second"], log.Messages);
    }
}
