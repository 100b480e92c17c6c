using System.Text;

/// <summary>
/// Reads the comma-separated level lists. The dialect is small and exact: carriage returns are ignored
/// everywhere, double quotes switch quoting on and off (a doubled one inside quotes is a quote), commas
/// and line feeds separate cells and rows outside quotes, and nothing is trimmed.
/// </summary>
public static class CSVReader
{
    public delegate void ReadLineDelegate(int line_index, List<string> line);

    /// <summary>Calls <paramref name="line_reader"/> once per completed row, in order. The list it gets is reused
    /// and emptied after each call: copy what you keep.</summary>
    public static void LoadFromString(string file_contents, ReadLineDelegate line_reader)
    {
        var cell = new StringBuilder();
        var row = new List<string>();
        bool quoting = false;
        int lineIndex = 0;
        int n = file_contents.Length;

        void DeliverRow()
        {
            line_reader(lineIndex, row);
            lineIndex++;
            row.Clear();
        }

        void Separate(char c, int i)
        {
            row.Add(cell.ToString());
            cell.Clear();
            if (c == '\n' || i == n - 1) DeliverRow();
        }

        for (int i = 0; i < n; i++)
        {
            char c = file_contents[i];
            switch (c)
            {
                case '\r':
                    continue;
                case '"':
                    if (!quoting) quoting = true;
                    else if (i == n - 1)
                    {
                        // A closing quote at the very end ends the cell and the row like a separator.
                        quoting = false;
                        Separate(c, i);
                    }
                    else if (file_contents[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else quoting = false;
                    continue;
                case ',':
                case '\n':
                    if (quoting) cell.Append(c);
                    else Separate(c, i);
                    continue;
                default:
                    cell.Append(c);
                    if (i == n - 1)
                    {
                        row.Add(cell.ToString());
                        cell.Clear();
                        DeliverRow();
                    }
                    continue;
            }
        }
    }
}
