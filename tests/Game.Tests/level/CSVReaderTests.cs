/*
 * Pins down the CSV dialect: commas, quotes, line ends and what happens to an unfinished last row.
 * The reader calls back once per row with an index and a list of cells that it uses again, so a
 * receiver must copy what it wants to keep.
 */
namespace Orlo.Tests.level;

public class CSVReaderTests
{
    private static List<string> Rows(string text)
    {
        var rows = new List<string>();
        // Joins the cells at once, while the list is still filled: row 0 with cells a and b
        // becomes "0:[a|b]".
        CSVReader.LoadFromString(text, (i, line) => rows.Add($"{i}:[{string.Join("|", line)}]"));
        return rows;
    }

    /// <summary>
    /// Line ends decide about a last empty cell: "a," gives one cell, "a,\n" gives two. Quotes may
    /// open in the middle of a cell and keep commas and line breaks, and a doubled quote inside
    /// them stands for one.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a\n", new[] { "0:[a]" })]
    [InlineData("a,", new[] { "0:[a]" })]
    [InlineData("a,\n", new[] { "0:[a|]" })]
    [InlineData("a\n\nb", new[] { "0:[a]", "1:[]", "2:[b]" })]
    [InlineData("a\r\nb\r\n", new[] { "0:[a]", "1:[b]" })]
    [InlineData("a\rb", new[] { "0:[ab]" })]
    [InlineData("ab\"c,d\"e", new[] { "0:[abc,de]" })]
    [InlineData("\"\"", new[] { "0:[]" })]
    [InlineData("\"a\"\"b\"", new[] { "0:[a\"b]" })]
    [InlineData("\"a\nb\",c", new[] { "0:[a\nb|c]" })]
    [InlineData("a\r", new string[0])]
    [InlineData("a,\"", new string[0])]
    [InlineData("\"a,", new string[0])]
    [InlineData("\"a\n", new string[0])]
    [InlineData("a,\"b", new[] { "0:[a|b]" })]
    [InlineData(" a ,\tb", new[] { "0:[ a |\tb]" })]
    public void The_dialect(string text, string[] expected) => Assert.Equal(expected, Rows(text));

    [Fact]
    public void The_same_list_object_is_handed_over_and_emptied_after_each_row()
    {
        var seen = new List<List<string>>();
        var counts = new List<int>();
        // The count is taken during the call, because the kept reference is empty by the time the
        // reader returns.
        CSVReader.LoadFromString("a,b\nc\n", (i, line) => { seen.Add(line); counts.Add(line.Count); });
        Assert.Equal(new[] { 2, 1 }, counts);
        Assert.Same(seen[0], seen[1]);
        Assert.Empty(seen[0]);
    }
}
