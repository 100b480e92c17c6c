namespace Engine;

/// <summary>
/// One option of the command line: its name, the word the help shows for its value (none for a switch) and its help
/// line. A value is read and checked while the line is parsed, so a bad one is refused before anything starts.
/// </summary>
public abstract class CommandLineOption
{
    protected CommandLineOption(string name, string? valueName, string help)
    {
        Name = name;
        ValueName = valueName;
        Help = help;
    }

    public string Name { get; }

    /// <summary>The short form, if the option has one ("-h").</summary>
    public string? Alias { get; init; }

    public string? ValueName { get; }

    public string Help { get; }

    /// <summary>Given by the program itself to its child runs, never by a person, so the help leaves it out.</summary>
    public bool Hidden { get; init; }

    public bool TakesValue => ValueName != null;

    /// <summary>How the help writes it: "--seed N", "--headless".</summary>
    public string Usage => ValueName == null ? Name : Name + " " + ValueName;

    /// <summary>The value <paramref name="text"/> stands for; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    internal abstract object Read(string text);
}
