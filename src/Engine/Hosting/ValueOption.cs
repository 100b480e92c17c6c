namespace Engine;

/// <summary>An option with a value of type <typeparamref name="T"/>, read by its own reader (a number, a folder, an
/// address), which refuses what the option cannot take with a message that names it.</summary>
public sealed class ValueOption<T> : CommandLineOption where T : notnull
{
    private readonly Func<string, string, T> read;

    /// <param name="read">Turns the option's name and the text given into the value, or throws <see cref="ArgumentException"/>.</param>
    public ValueOption(string name, string valueName, string help, Func<string, string, T> read) : base(name, valueName, help) =>
        this.read = read;

    internal override object Read(string text) => read(Name, text);
}
