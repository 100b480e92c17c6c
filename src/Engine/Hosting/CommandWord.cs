namespace Engine;

/// <summary>A command word the program takes besides playing: the usage lines the help shows for it and the options
/// it reads, which are the only ones it accepts.</summary>
public sealed record CommandWord(string Name, IReadOnlyList<(string Usage, string Help)> Forms, IReadOnlyList<CommandLineOption> Options);
