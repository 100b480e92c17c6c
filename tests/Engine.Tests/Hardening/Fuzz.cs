using System.Text;

namespace Engine.Tests.Hardening;

/// <summary>
/// Runs a parser's check over the damaged cases of a sample and fails with every case that went wrong (up
/// to a few), each named by its number and kind so that <c>Mutations.Case(sample, n)</c> replays it.
/// </summary>
public static class Fuzz
{
    private const int MaxReported = 5;

    public static void Run(byte[] sample, int cases, Action<byte[]> check) => Run(sample, cases, (input, _) => check(input));

    /// <summary>As <see cref="Run(byte[], int, Action{byte[]})"/>; the check also gets the case number (for file names).</summary>
    public static void Run(byte[] sample, int cases, Action<byte[], int> check)
    {
        var failures = new List<string>();
        for (int n = 0; n < cases && failures.Count < MaxReported; n++)
        {
            var input = Mutations.Case(sample, n);
            try
            {
                check(input, n);
            }
            catch (Exception e)
            {
                failures.Add($"case {n} ({Mutations.KindOf(n)}, {input.Length} bytes, starting {Preview(input)}): {e.GetType().Name}: {e.Message} {Origin(e)}");
            }
        }
        Assert.True(failures.Count == 0, "Damaged input broke the parser:\n" + string.Join("\n", failures));
    }

    // Where a stray exception came from: its innermost frame outside the test's own checks.
    private static string Origin(Exception e)
    {
        var frames = (e.StackTrace ?? "").Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var inner = frames.FirstOrDefault(f => !f.Contains("Xunit", StringComparison.Ordinal) && !f.Contains(".Assert", StringComparison.Ordinal));
        return inner == null ? "" : "(" + inner + ")";
    }

    private static string Preview(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input, 0, Math.Min(input.Length, 40));
        var sb = new StringBuilder("\"");
        foreach (char c in text) sb.Append(char.IsControl(c) ? '.' : c);
        return sb.Append('"').ToString();
    }
}
