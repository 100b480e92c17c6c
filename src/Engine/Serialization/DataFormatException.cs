namespace Engine;

/// <summary>A data file that does not follow the format; names the file and the place inside it.</summary>
public sealed class DataFormatException : Exception
{
    public DataFormatException(string file, string location, string problem, Exception? inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(location) ? "" : location + ": ")}{problem}", inner)
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    public string File { get; }
    public string Location { get; }
    public string Problem { get; }
}
