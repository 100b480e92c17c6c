/*
 * Runs the real play.sh through bash in a throwaway tree, with a fake dotnet placed first on the
 * PATH. The constructor lays out the tree and writes the fake, which appends each build or start
 * to calls.txt and prints the sound configuration it was given. Play runs the script once and
 * returns the exit code, the output and the calls of that run. Since the tree lives as long as the
 * test, successive Play calls see the build left by earlier ones, and their order matters.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace App.Tests;

/// <summary>
/// The start script in a copy of the source tree's outline, with a stand-in for dotnet that notes what it was asked
/// to do: it builds only when a source changed, then starts the built game with the player's arguments.
/// </summary>
[UnsupportedOSPlatform("windows")] // a shell script, run as the desktop's players run it
public sealed class PlayScriptTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stiltdash-play-" + Guid.NewGuid().ToString("N"));
    private string Calls => Path.Combine(root, "calls.txt");

    /// <summary>
    /// The script and the sound configuration are copied from the repository, so the tests exercise
    /// the real ones; the project and source files are mere placeholders whose save times count.
    /// </summary>
    public PlayScriptTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "bin"));
        Directory.CreateDirectory(Path.Combine(root, "src", "App"));
        Directory.CreateDirectory(Path.Combine(root, "tests"));
        File.Copy(Path.Combine(RepositoryRoot(), "play.sh"), Path.Combine(root, "play.sh"));
        File.Copy(Path.Combine(RepositoryRoot(), "tests", "alsa-null.conf"), Path.Combine(root, "tests", "alsa-null.conf"));
        File.WriteAllText(Path.Combine(root, "Directory.Build.props"), "<Project />");
        File.WriteAllText(Path.Combine(root, "src", "App", "App.csproj"), "<Project />");
        File.WriteAllText(Path.Combine(root, "src", "App", "Program.cs"), "");
        // The stand-in: a build writes the game's file (or fails when told to), a start prints what it was given.
        var dotnet = Path.Combine(root, "bin", "dotnet");
        // A start drops its first argument and logs the rest, with a space just when there are
        // any, so a bare start is logged as "start". The build's paths are relative, so the script
        // must run dotnet from the tree's root. Carriage returns are stripped because bash would
        // fail on them if the source was checked out with Windows line ends.
        File.WriteAllText(dotnet, """
            #!/usr/bin/env bash
            if [ "$1" = publish ]; then
              echo build >> "$CALLS"
              [ -e "$FAIL_BUILD" ] && exit 1
              mkdir -p src/App/bin/play && touch src/App/bin/play/stiltdash.dll
            else
              args="${*:2}"
              echo "start${args:+ $args}" >> "$CALLS"
              echo "alsa=${ALSA_CONFIG_PATH:-}"
            fi
            """.Replace("\r", ""));
        // Without the execute bit the shell would pass over this file and find a real dotnet
        // further along the PATH.
        File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds play.sh, so it does not depend on
    /// how deep the build output lies.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "play.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("play.sh was not found above the tests.");
    }

    /// <summary>Runs the script; returns its exit code, its output, and what the stand-in was asked since the last run.</summary>
    private (int Code, string Output, string[] Calls) Play(IReadOnlyDictionary<string, string?>? environment = null, params string[] args)
    {
        // Clears the log so that each result covers one run; deleting a file that does not exist
        // is no error.
        File.Delete(Calls);
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(root, "play.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["PATH"] = Path.Combine(root, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        info.Environment["CALLS"] = Calls;
        // The fake looks at whether this file exists, not at a value, so a test switches failure
        // on by creating it and off by deleting it.
        info.Environment["FAIL_BUILD"] = Path.Combine(root, "fail-build");
        // Applied last, so a test can override anything set above. A null value removes a variable
        // inherited from the test process, which differs from setting it empty.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var process = Process.Start(info)!;
        // Errors are drained in the background while the output is read; reading one after the
        // other could block for good once the unread pipe filled up.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        // The log is missing when the script called dotnet for neither a build nor a start, which
        // counts as no calls.
        return (process.ExitCode, output, File.Exists(Calls) ? File.ReadAllLines(Calls) : Array.Empty<string>());
    }

    [Fact]
    public void The_game_is_built_once_and_again_only_after_a_source_changes()
    {
        Assert.Equal(new[] { "build", "start --level 3" }, Play(null, "--level", "3").Calls);
        Assert.Equal(new[] { "start verify-levels --levels 1-2" }, Play(null, "verify-levels", "--levels", "1-2").Calls);

        // The last build a minute ago, a source saved since.
        foreach (var built in Directory.EnumerateFiles(Path.Combine(root, "src", "App", "bin"), "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(built, DateTime.UtcNow.AddMinutes(-1));
        File.SetLastWriteTimeUtc(Path.Combine(root, "src", "App", "Program.cs"), DateTime.UtcNow);
        Assert.Equal(new[] { "build", "start --help" }, Play(null, "--help").Calls);
        // The rebuild touched the game's file, making it newer than the source again, so no build
        // is due.
        Assert.Equal(new[] { "start" }, Play().Calls);
    }

    [Fact]
    public void A_failed_build_starts_nothing_and_is_tried_again_the_next_time()
    {
        File.WriteAllText(Path.Combine(root, "fail-build"), "");
        // The log must hold the build alone: the script has to stop at its failure and pass on a
        // non-zero exit code.
        var failed = Play();
        Assert.NotEqual(0, failed.Code);
        Assert.Equal(new[] { "build" }, failed.Calls);

        File.Delete(Path.Combine(root, "fail-build"));
        Assert.Equal(new[] { "build", "start" }, Play().Calls);
    }

    [Fact]
    public void The_sound_configuration_a_player_set_is_kept()
    {
        var run = Play(new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = "/etc/mine.conf" });
        Assert.Equal("alsa=/etc/mine.conf", run.Output.Trim());
    }

    [Fact]
    public void Only_without_a_sound_card_or_server_does_the_game_get_the_null_sound_device()
    {
        // Works out what this machine should give: a listed card starts with its number after
        // leading blanks, while the line that says there are none does not.
        bool card = File.Exists("/proc/asound/cards")
            && File.ReadAllLines("/proc/asound/cards").Any(l => l.TrimStart() is { Length: > 0 } t && char.IsDigit(t[0]));
        // The runtime folder points at the test's tree, where no sound server has a socket, so a
        // server running on the machine is not found.
        var noServer = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = null, ["PULSE_SERVER"] = null, ["XDG_RUNTIME_DIR"] = root };
        string nullDevice = Path.Combine(root, "tests", "alsa-null.conf");
        Assert.Equal(card ? "alsa=" : $"alsa={nullDevice}", Play(noServer).Output.Trim());

        // A server named in the environment is enough, with or without a card, so the expected
        // value no longer depends on the machine.
        var server = new Dictionary<string, string?>(noServer) { ["PULSE_SERVER"] = "unix:/run/pulse/native" };
        Assert.Equal("alsa=", Play(server).Output.Trim());
    }
}
