namespace App.Tests;

/// <summary>The program's console output and errors while a test runs a command (<see cref="TestConsole"/>), and a temporary
/// folder for its files.</summary>
public sealed class ConsoleCapture : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public ConsoleCapture()
    {
        Directory.CreateDirectory(Root);
        TestConsole.Capture(output, errors);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "stiltdash-app-" + Guid.NewGuid().ToString("N"));

    public string Output => output.ToString();
    public string Errors => errors.ToString();

    public string Folder(string name) => Path.Combine(Root, name);

    /// <summary>Runs the program with these arguments and returns its exit code.</summary>
    public int Run(params string[] args)
    {
        output.GetStringBuilder().Clear();
        errors.GetStringBuilder().Clear();
        return Program.Main(args);
    }

    public void Dispose()
    {
        TestConsole.Release();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
