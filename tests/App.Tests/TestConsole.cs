using System.Text;

namespace App.Tests;

/// <summary>
/// The console of the program under test, one per test. The process has one console, so its output and error writers
/// are set once, to writers that hand each write to the capture of the test whose flow of control makes it (its
/// constructor, body and Dispose share one), or to the real console outside any capture. So tests that run the program
/// in this process and read what it printed can run side by side.
/// </summary>
public static class TestConsole
{
    private static readonly AsyncLocal<(TextWriter Output, TextWriter Errors)?> captured = new();
    private static readonly object installing = new();
    private static bool installed;

    /// <summary>From now on, what this test's flow writes to the console goes to these writers.</summary>
    public static void Capture(TextWriter output, TextWriter errors)
    {
        lock (installing)
        {
            if (!installed)
            {
                Console.SetOut(new Router(Console.Out, c => c.Output));
                Console.SetError(new Router(Console.Error, c => c.Errors));
                installed = true;
            }
        }
        captured.Value = (output, errors);
    }

    /// <summary>This test's console output goes to the real console again.</summary>
    public static void Release() => captured.Value = null;

    private sealed class Router : TextWriter
    {
        private readonly TextWriter real;
        private readonly Func<(TextWriter Output, TextWriter Errors), TextWriter> pick;

        public Router(TextWriter real, Func<(TextWriter Output, TextWriter Errors), TextWriter> pick)
        {
            this.real = real;
            this.pick = pick;
        }

        private TextWriter Target => captured.Value is { } capture ? pick(capture) : real;

        public override Encoding Encoding => real.Encoding;
        public override void Write(char value) => Target.Write(value);
        public override void Write(string? value) => Target.Write(value);
        public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
        public override void WriteLine(string? value) => Target.WriteLine(value);
        public override void WriteLine() => Target.WriteLine();
        public override void Flush() => Target.Flush();
    }
}
