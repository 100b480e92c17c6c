using System.Text;

namespace App;

/// <summary>The benchmark's one table: every figure, the spread of its runs, its budget and the verdict, in columns.</summary>
public static class BenchTable
{
    private static readonly string[] Headings = { "figure", "measured", "min / median / max", "budget", "result" };

    public static string Format(IReadOnlyList<BenchRow> rows)
    {
        var cells = new List<string[]> { Headings };
        cells.AddRange(rows.Select(r => new[] { r.Figure, r.MeasuredText, r.SpreadText, r.BudgetText, r.Result }));
        var widths = new int[Headings.Length];
        foreach (var line in cells)
            for (int c = 0; c < line.Length; c++) widths[c] = Math.Max(widths[c], line[c].Length);

        var text = new StringBuilder();
        foreach (var line in cells)
        {
            // Figures read left to right, the numbers line up on the right; the verdict is last and left open.
            text.Append(line[0].PadRight(widths[0])).Append("  ");
            text.Append(line[1].PadLeft(widths[1])).Append("  ");
            text.Append(line[2].PadLeft(widths[2])).Append("  ");
            text.Append(line[3].PadRight(widths[3])).Append("  ");
            text.Append(line[4]);
            text.AppendLine();
        }
        return text.ToString();
    }
}
