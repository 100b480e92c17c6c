using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The options a command line gave, with their values already read and checked.</summary>
public sealed class OptionValues
{
    private readonly Dictionary<CommandLineOption, object> given = new();

    internal void Set(CommandLineOption option, object value) => given[option] = value;

    public bool Has(CommandLineOption option) => given.ContainsKey(option);

    public bool TryGet<T>(ValueOption<T> option, [MaybeNullWhen(false)] out T value) where T : notnull
    {
        if (given.TryGetValue(option, out var v))
        {
            value = (T)v;
            return true;
        }
        value = default;
        return false;
    }

    public T GetOrDefault<T>(ValueOption<T> option, T fallback) where T : notnull =>
        TryGet(option, out var value) ? value : fallback;

    /// <summary>The value of an option that <paramref name="who"/> cannot do without; throws <see cref="ArgumentException"/> when it is missing.</summary>
    public T Required<T>(ValueOption<T> option, string who) where T : notnull =>
        TryGet(option, out var value) ? value : throw new ArgumentException($"{who} needs {option.Usage}.");
}
