using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>The --help text: the game's options, then each command word with its usage lines and its own options.</summary>
public static class CommandLineHelp
{
    private const int Column = 24;

    public static string Text(string program, IEnumerable<CommandWord> commands)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Usage: {program} [options]");
        sb.AppendLine(CultureInfo.InvariantCulture, $"       {program} COMMAND [that command's options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var option in LaunchOptions.Known) Row(sb, "  ", option);
        var list = commands.ToList();
        if (list.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("Commands (each takes only the options listed under it, and --help):");
            foreach (var command in list)
            {
                sb.AppendLine();
                foreach (var (usage, help) in command.Forms)
                {
                    sb.AppendLine(CultureInfo.InvariantCulture, $"  {usage}");
                    sb.AppendLine(CultureInfo.InvariantCulture, $"      {help}");
                }
                foreach (var option in command.Options.Where(o => !o.Hidden)) Row(sb, "    ", option);
            }
        }
        return sb.ToString();
    }

    /// <summary>One option's line; the help texts of every section start in the same column.</summary>
    private static void Row(StringBuilder sb, string indent, CommandLineOption option) =>
        sb.AppendLine(CultureInfo.InvariantCulture, $"{indent}{option.Usage.PadRight(Column - indent.Length)} {option.Help}");
}
