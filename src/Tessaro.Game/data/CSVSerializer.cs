/*
 * Turns CSV text into an array of typed records in two stages. ParseCSV first splits the text into
 * rows of string cells, tracking whether it stands inside quotes. Deserialize then takes the first
 * row as the header, pairs its columns with public members by reflection (MapColumns, MembersOf)
 * and converts the cells of the later rows through ConvertCell and ConvertValue. Nothing is kept
 * between calls. A header column without a matching member is ignored, and a member without a
 * column keeps what the constructor gave it.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Tessaro.Game;

/// <summary>
/// CSV tables to records: the first row names the columns, every following row is one record whose
/// public fields (or settable properties) take the cells of the columns of the same name.
/// </summary>
public static class CSVSerializer
{
    /// <summary>The records of the table, one per row after the header, in row order.</summary>
    /// <exception cref="FormatException">A cell does not convert to its field's type, or two header cells are equal.</exception>
    public static T[] Deserialize<T>(string text)
        where T : new()
    {
        // Null text counts as empty and gives no rows, hence an empty array; a table with only a
        // header gives one too.
        var rows = ParseCSV(text ?? "", ',');
        if (rows.Count == 0)
        {
            return [];
        }

        var columns = MapColumns(rows[0]);
        var members = MembersOf(typeof(T), columns);
        var result = new T[rows.Count - 1];
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            // Held as object so that a struct T is boxed once and SetValue writes into that box;
            // with a variable of type T, reflection would fill a temporary copy and the values
            // would be lost.
            object record = new T();
            foreach (var (member, column) in members)
            {
                // ParseCSV drops an empty last cell, so a row may be shorter than the header. Such
                // a missing cell, like an empty one, leaves the member at its constructor value.
                if (column >= row.Count || row[column].Length == 0)
                {
                    continue;
                }
                var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                var value = ConvertCell(row[column], type, member.Name, r);
                if (member is FieldInfo field)
                {
                    field.SetValue(record, value);
                }
                else
                {
                    ((PropertyInfo)member).SetValue(record, value);
                }
            }
            result[r - 1] = (T)record;
        }
        return result;
    }

    /// <summary>Text to rows of cells; quotes, escapes, blank lines and a trailing separator as the table format has them.</summary>
    public static List<List<string>> ParseCSV(string text, char separator)
    {
        var table = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        text ??= "";

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (quoted)
            {
                // Inside quotes both \" and "" stand for one quote mark. This must be tested
                // before the closing quote below, or "a""b" would end after a instead of giving
                // a"b.
                if ((c == '\\' || c == '"') && next == '"' && i + 1 < text.Length)
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '\\' && next == 'n' && i + 1 < text.Length)
                {
                    cell.Append('\n');
                    i++;
                }
                else if (c == '"')
                {
                    // The closing quote stores the cell itself, even an empty one, and steps over
                    // the separator behind it; otherwise that separator would add a second, empty
                    // cell. So "a,b",c gives two cells: a,b and c.
                    row.Add(cell.ToString());
                    cell.Clear();
                    quoted = false;
                    if (i + 1 < text.Length && next == separator)
                    {
                        i++;
                    }
                }
                else
                {
                    cell.Append(c);
                }
            }
            else if (c == '\r' || c == '\n')
            {
                if (cell.Length > 0)
                {
                    row.Add(cell.ToString());
                    cell.Clear();
                }
                // Only a row with cells is kept, so blank lines vanish and the \n of a \r\n pair
                // adds nothing after \r has ended the row.
                if (row.Count > 0)
                {
                    table.Add(row);
                    row = [];
                }
            }
            else if (c == separator)
            {
                row.Add(cell.ToString());
                cell.Clear();
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else
            {
                cell.Append(c);
            }
        }

        // The last row may end without a line break; an unclosed quote also ends here, with the
        // rest of the text in its cell.
        if (cell.Length > 0)
        {
            row.Add(cell.ToString());
        }
        if (row.Count > 0)
        {
            table.Add(row);
        }
        return table;
    }

    /// <summary>A header's letters and digits only, in lower case: "en_US" addresses as "enus".</summary>
    public static string Fold(string header)
    {
        var sb = new StringBuilder(header.Length);
        foreach (var c in header)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                sb.Append(c);
            }
            else if (c is >= 'A' and <= 'Z')
            {
                sb.Append((char)(c - 'A' + 'a'));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Exact names go in first and folded ones only fill free keys, so a folded name can't displace
    /// an exact one. With headers Id,id the key "id" stays at column 1.
    /// </summary>
    private static Dictionary<string, int> MapColumns(List<string> header)
    {
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < header.Count; i++)
        {
            if (!columns.TryAdd(header[i], i))
            {
                throw new FormatException($"CSV header names the column '{header[i]}' twice.");
            }
        }
        for (var i = 0; i < header.Count; i++)
        {
            columns.TryAdd(Fold(header[i]), i);
        }
        return columns;
    }

    /// <summary>
    /// Members are looked up by their name as written, so a folded match needs a lower-case member:
    /// enus finds the column en_US, enUS does not. Readonly fields, properties without a setter and
    /// indexers are left out.
    /// </summary>
    private static List<(MemberInfo Member, int Column)> MembersOf(Type type, Dictionary<string, int> columns)
    {
        var members = new List<(MemberInfo, int)>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && columns.TryGetValue(field.Name, out var column))
            {
                members.Add((field, column));
            }
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.CanWrite && property.GetIndexParameters().Length == 0 && columns.TryGetValue(property.Name, out var column))
            {
                members.Add((property, column));
            }
        }
        return members;
    }

    /// <summary>
    /// Adds the row and member to a conversion error. The row number counts kept rows with the
    /// header as 0, so blank lines and line breaks in quotes make it differ from the line in the
    /// text.
    /// </summary>
    private static object? ConvertCell(string cell, Type type, string field, int row)
    {
        try
        {
            return ConvertValue(cell, type);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new FormatException($"CSV row {row}: '{cell}' is not a value of {type.Name} for field '{field}'.", e);
        }
    }

    private static object? ConvertValue(string cell, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string))
        {
            return cell;
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // An array cell has to be quoted in the table, since its commas are also the column
            // separator: "1,2,3" fills an int[] with three elements. An empty piece, as in 1,,3,
            // fails for numbers.
            var pieces = cell.Split(',');
            var array = Array.CreateInstance(element, pieces.Length);
            for (var i = 0; i < pieces.Length; i++)
            {
                array.SetValue(ConvertValue(pieces[i], element), i);
            }
            return array;
        }
        // Convert.ChangeType can't convert to a Nullable type, so the underlying type is used.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            // Exact names only; numbers are not member names.
            if (!Enum.GetNames(target).Contains(cell, StringComparer.Ordinal))
            {
                throw new FormatException($"'{cell}' names no member of {target.Name}.");
            }
            return Enum.Parse(target, cell, ignoreCase: false);
        }
        // Integer parsing rejects a decimal point, so 3.0 goes through double. The conversion
        // rounds halves to the even number: 2.5 gives 2 and 3.5 gives 4.
        if ((target == typeof(int) || target == typeof(short) || target == typeof(long)) && cell.Contains('.'))
        {
            var number = double.Parse(cell, NumberStyles.Float, inv);
            return Convert.ChangeType(number, target, inv);
        }
        return Convert.ChangeType(cell, target, inv);
    }
}
