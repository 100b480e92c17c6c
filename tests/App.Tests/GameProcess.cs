using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The game's own build started as a player starts it, in a process of its own: for what cannot happen inside the test
/// process (a window library that would take it down, a second game, a signal from the system).
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process process;
    private readonly Task<string> errors;
    private readonly TaskCompletionSource<string> output = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder lines = new();
    private string? awaited;
    private TaskCompletionSource? sawAwaited;

    /// <param name="environment">Variables to set, or to remove where the value is null.</param>
    public GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        process = Process.Start(info)!;
        errors = process.StandardError.ReadToEndAsync();
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    /// <summary>Waits until the game has written a line of output that holds <paramref name="fragment"/>.</summary>
    public async Task WaitForLine(string fragment)
    {
        Task seen;
        lock (lines)
        {
            if (lines.ToString().Contains(fragment, StringComparison.Ordinal)) return;
            awaited = fragment;
            sawAwaited = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            seen = sawAwaited.Task;
        }
        var ended = await Task.WhenAny(seen, output.Task, Task.Delay(Patience));
        if (ended != seen) Assert.Fail($"The game never wrote '{fragment}'. It wrote:\n{lines}\n{await errors}");
    }

    /// <summary>Waits for the game to end; its exit code, everything it wrote and its errors.</summary>
    public async Task<(int Code, string Output, string Errors)> Ended()
    {
        var all = output.Task.WaitAsync(Patience);
        try
        {
            await process.WaitForExitAsync().WaitAsync(Patience);
            return (process.ExitCode, await all, await errors);
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {Patience.TotalMinutes} minutes.");
            throw;
        }
    }

    /// <summary>Starts the game with these arguments and waits for it to end.</summary>
    public static async Task<(int Code, string Output, string Errors)> Run(IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = new GameProcess(args, environment);
        return await game.Ended();
    }

    private void OnLine(string? line)
    {
        lock (lines)
        {
            if (line == null)
            {
                output.TrySetResult(lines.ToString());
                return;
            }
            lines.AppendLine(line);
            if (awaited != null && line.Contains(awaited, StringComparison.Ordinal)) sawAwaited?.TrySetResult();
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
