using System.Text;

namespace Engine.Tests.Hardening;

/// <summary>
/// Damaged copies of a good input for the parsers' fuzz tests: cut short, random, bits flipped, ranges
/// deleted, copied or stuffed with tokens that trouble parsers (huge numbers, deep nesting, stray quotes,
/// control characters). Case <c>n</c> of a sample is always the same bytes, drawn from its own seeded random
/// source, so a failure replays from its case number alone.
/// </summary>
public static class Mutations
{
    private const int Kinds = 10;
    private const int MaxRandomLength = 4096;

    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\n", "\r", "\r\n", "\t", "\0", " ",
        "null", "true", "false", "{}", "[]", "\"\"", "-", "-0", "0", "-1", "1.5", "1e39", "1e999", "-1e999",
        "2147483648", "-2147483649", "9223372036854775808", "1e-400", "0x10", "NaN", "Infinity",
        "\"\\u0000\"", "\"\\ud800\"", "\"\\uZZZZ\"", "é", "关卡", "\uFFFD", "\u202E", "//", "/*", "*/",
        "\"ref\"", "\"asset\"", "\"$type\"", "\"type\"", "\"template\"", "\"fields\"", "\"children\"",
        "Level", "Level01", "\"\"\"", ",,,", "..", "../", "/etc/passwd",
    };

    /// <summary>What case <paramref name="n"/> does to its sample, for failure messages.</summary>
    public static string KindOf(int n) => n == 0 ? "empty" : (n % Kinds) switch
    {
        0 => "several at once",
        1 => "cut short",
        2 => "random bytes",
        3 => "random text",
        4 => "bits flipped",
        5 => "bytes overwritten",
        6 => "a range deleted",
        7 => "tokens inserted",
        8 => "a range copied",
        _ => "deeply nested",
    };

    /// <summary>The damaged input of case <paramref name="n"/>; case 0 is the empty input.</summary>
    public static byte[] Case(byte[] sample, int n)
    {
        if (n == 0) return Array.Empty<byte>();
        var random = new Random(unchecked(n * 7919 + 104729));
        var bytes = new List<byte>(sample);
        int kind = n % Kinds;
        if (kind == 0)
        {
            int steps = random.Next(2, 5);
            for (int i = 0; i < steps; i++) Apply(bytes, random.Next(1, Kinds), random);
        }
        else Apply(bytes, kind, random);
        // Copies of copies could grow without end when steps are stacked.
        int limit = Math.Max(2 * sample.Length, 64 * 1024);
        if (bytes.Count > limit) bytes.RemoveRange(limit, bytes.Count - limit);
        return bytes.ToArray();
    }

    /// <summary>The sample followed by whitespace up to <paramref name="size"/> bytes: still well formed where
    /// trailing spaces are allowed, but far larger than any real file of its kind.</summary>
    public static byte[] Padded(byte[] sample, int size)
    {
        var result = new byte[Math.Max(size, sample.Length)];
        sample.CopyTo(result, 0);
        result.AsSpan(sample.Length).Fill((byte)' ');
        return result;
    }

    private static void Apply(List<byte> bytes, int kind, Random random)
    {
        switch (kind)
        {
            case 1:
                if (bytes.Count > 0)
                {
                    int keep = random.Next(bytes.Count);
                    bytes.RemoveRange(keep, bytes.Count - keep);
                }
                break;
            case 2:
                bytes.Clear();
                var noise = new byte[random.Next(1, MaxRandomLength)];
                random.NextBytes(noise);
                bytes.AddRange(noise);
                break;
            case 3:
                bytes.Clear();
                int pieces = random.Next(1, 200);
                for (int i = 0; i < pieces; i++)
                    bytes.AddRange(random.Next(3) == 0
                        ? Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])
                        : new[] { (byte)random.Next(0x20, 0x7F) });
                break;
            case 4:
                for (int i = random.Next(1, 9); i > 0 && bytes.Count > 0; i--)
                {
                    int at = random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                }
                break;
            case 5:
                for (int i = random.Next(1, 9); i > 0 && bytes.Count > 0; i--) bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            case 6:
                if (bytes.Count > 0)
                {
                    int at = random.Next(bytes.Count);
                    bytes.RemoveRange(at, random.Next(1, Math.Min(bytes.Count - at, 64) + 1));
                }
                break;
            case 7:
                for (int i = random.Next(1, 5); i > 0; i--)
                    bytes.InsertRange(random.Next(bytes.Count + 1), Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 8:
                if (bytes.Count > 0)
                {
                    int from = random.Next(bytes.Count);
                    int length = random.Next(1, Math.Min(bytes.Count - from, 512) + 1);
                    var chunk = bytes.GetRange(from, length);
                    for (int i = random.Next(1, 4); i > 0; i--) bytes.InsertRange(random.Next(bytes.Count + 1), chunk);
                }
                break;
            default:
                int depth = random.Next(50, 3000);
                var open = random.Next(2) == 0 ? "[" : "{\"a\":";
                var nest = new StringBuilder();
                for (int i = 0; i < depth; i++) nest.Append(open);
                bytes.InsertRange(random.Next(bytes.Count + 1), Encoding.UTF8.GetBytes(nest.ToString()));
                break;
        }
    }
}
