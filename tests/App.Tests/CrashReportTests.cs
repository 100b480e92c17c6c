/*
 * Crashes are provoked in two ways: through Program.Main with an assets folder that does not
 * exist, and through Program.Guarded around a world that throws while running. Both must return
 * CrashReporter.ExitCode and leave one report in the data folder, which the tests read back as
 * text. A third test makes sure that a normal run leaves none.
 */
using Engine;

namespace App.Tests;

/// <summary>An exception nobody caught: a readable report in the data folder, a message, and a distinct exit code.</summary>
[Collection(TheProcessEnvironment.Name)]
public class CrashReportTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-crash-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter errors = new();

    public CrashReportTests() => TestConsole.Capture(new StringWriter(), errors);

    public void Dispose()
    {
        TestConsole.Release();
        // The variable outlives the test that set it unless it is removed, and later games in this
        // process would then look for their assets in a missing folder.
        Environment.SetEnvironmentVariable(AssetsFolder.EnvironmentVariable, null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Assert.Single makes this a check too: no report, or more than one, fails the test.
    /// </summary>
    private string Report() => File.ReadAllText(Assert.Single(Directory.GetFiles(dataDir, CrashReporter.FilePrefix + "*.txt")));

    [Fact]
    public void A_game_that_cannot_start_writes_a_report_and_says_where_it_is()
    {
        Environment.SetEnvironmentVariable(AssetsFolder.EnvironmentVariable, Path.Combine(dataDir, "no-such-assets"));
        Assert.Equal(CrashReporter.ExitCode, Program.Main(new[] { "--headless", "--frames", "5", "--data-dir", dataDir }));
        var report = Report();
        Assert.Contains("Time: ", report);
        Assert.Contains("Version: " + CrashReporter.Version, report);
        Assert.Contains("DirectoryNotFoundException", report);
        Assert.Contains("no-such-assets", report);
        Assert.Contains("stopped because of an unexpected error", errors.ToString());
        Assert.Contains(Path.Combine(dataDir, CrashReporter.FilePrefix), errors.ToString());
    }

    [Fact]
    public void A_crash_mid_run_reports_the_frame_and_the_last_log_lines_of_the_running_world()
    {
        var crash = new CrashReporter(dataDir, TextWriter.Null);
        int code = Program.Guarded(crash, () =>
        {
            using var host = new HeadlessHost(new WorldOptions { DataDirectory = dataDir, LogToConsole = false, Assemblies = new[] { typeof(Orlo.GameInfo).Assembly } });
            // Watch has to come before the exception, as it gives the reporter the world whose
            // frame and log go into the report.
            crash.Watch(host.World);
            host.Step(7);
            for (int i = 1; i <= CrashReporter.LastLogLines + 10; i++) host.World.Log.Info($"line {i}");
            throw new InvalidOperationException("the frame broke");
        });
        Assert.Equal(CrashReporter.ExitCode, code);
        var report = Report();
        Assert.Contains("Frame: 7", report);
        Assert.Contains("InvalidOperationException: the frame broke", report);
        Assert.Contains($"line {CrashReporter.LastLogLines + 10}", report);
        Assert.Contains("line 11\n", report.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("line 10\n", report.ReplaceLineEndings("\n"));
        Assert.Equal(crash.ReportPath, Directory.GetFiles(dataDir, CrashReporter.FilePrefix + "*.txt").Single());
    }

    [Fact]
    public void A_clean_run_writes_no_report()
    {
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "3", "--data-dir", dataDir }));
        // The pattern leaves out the .txt ending, so a report under another extension would be
        // caught as well.
        Assert.Empty(Directory.GetFiles(dataDir, CrashReporter.FilePrefix + "*"));
    }
}
