using System.Globalization;
using System.Text;

namespace Forkful.Balance;

/// <summary>
/// How the tool's tables are written and read back: "\n" line ends, commas, invariant numbers, an empty cell for a
/// figure that does not apply, no quoting (no cell holds a comma: model names are letters, digits, '-' and '_').
/// Real numbers that a merge reads back are written in their shortest exact form, so a table read and written again
/// is the same, byte for byte.
/// </summary>
public static class CsvText
{
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string Whole(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A figure rounded for reading ("F3"), empty when it does not apply; never "-0.000".</summary>
    public static string Real(double v, string format)
    {
        if (!double.IsFinite(v))
            return "";
        string s = v.ToString(format, CultureInfo.InvariantCulture);
        return s.StartsWith('-') && s.Trim('-', '0', '.').Length == 0 ? s[1..] : s;
    }

    /// <summary>A value in its shortest exact form, empty for NaN.</summary>
    public static string Exact(float v) => float.IsNaN(v) ? "" : v.ToString("R", CultureInfo.InvariantCulture);

    public static StringBuilder Header(IReadOnlyList<string> columns) => new StringBuilder().AppendJoin(',', columns).Append('\n');

    /// <summary>The lines of a table's text, the header first; a last empty line (the final "\n") is left out.</summary>
    public static string[] Lines(string text)
    {
        var lines = text.Split('\n');
        return lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    /// <summary>Reads the cells of one row back; every problem is a <see cref="FormatException"/> naming the column.</summary>
    public sealed class Row(string line, IReadOnlyList<string> columns)
    {
        private readonly string[] _cells = Cells(line, columns);

        private static string[] Cells(string line, IReadOnlyList<string> columns)
        {
            var cells = line.Split(',');
            if (cells.Length != columns.Count)
                throw new FormatException($"{cells.Length} cells where the table has {columns.Count} columns");
            return cells;
        }

        public string Text(int column) => _cells[column];

        public int Int(int column, int min = int.MinValue, int max = int.MaxValue)
        {
            if (int.TryParse(_cells[column], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
                return v;
            throw new FormatException($"{columns[column]}: '{_cells[column]}' is not a whole number from {min} to {max}");
        }

        public long Long(int column)
        {
            if (long.TryParse(_cells[column], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && v >= 0)
                return v;
            throw new FormatException($"{columns[column]}: '{_cells[column]}' is not a whole number from 0 up");
        }

        /// <summary>A value written by <see cref="Exact"/>: NaN for an empty cell.</summary>
        public float Exact(int column)
        {
            if (_cells[column].Length == 0)
                return float.NaN;
            if (float.TryParse(_cells[column], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
                return v;
            throw new FormatException($"{columns[column]}: '{_cells[column]}' is not a number");
        }

        public T Word<T>(int column, IReadOnlyList<string> words, IReadOnlyList<T> values)
        {
            for (int i = 0; i < words.Count; i++)
            {
                if (words[i] == _cells[column])
                    return values[i];
            }
            throw new FormatException($"{columns[column]}: '{_cells[column]}' is not one of {string.Join(", ", words)}");
        }
    }
}
