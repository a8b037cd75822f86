/*
 * Covers the two layers of CSVSerializer: ParseCSV, which splits text into rows of cells, and
 * Deserialize, which matches header names to members and converts the cells. The row types start
 * with marked defaults, so a cell that was skipped can be told from one that was assigned.
 */
namespace Tessaro.Game.Tests.Data;

public class CSVSerializerTests
{
    public sealed class Row
    {
        public string key = "";
        public string? en_us;
        /// <summary>
        /// A default other than null or empty shows whether an empty cell overwrote it.
        /// </summary>
        public string? jp = "unset";
    }

    public enum Kind
    {
        Small,
        Large,
    }

    public sealed class Typed
    {
        public int count = -1;
        public long big;
        public float ratio;
        public bool flag;
        public Kind kind = Kind.Small;
        public int[]? values;
        /// <summary>
        /// A property among the fields, to show that both kinds of member are filled.
        /// </summary>
        public string? title { get; set; }
    }

    [Fact]
    public void Quoted_cells_keep_separators_and_an_empty_quoted_cell_keeps_the_default()
    {
        var rows = CSVSerializer.Deserialize<Row>("key,en_us,jp\nhello,\"Hello, world\",\"\"\n");
        var row = Assert.Single(rows);
        Assert.Equal("hello", row.key);
        Assert.Equal("Hello, world", row.en_us);
        Assert.Equal("unset", row.jp);
        // The parser does return the empty quoted cell, so it is Deserialize that leaves the
        // default alone.
        Assert.Equal(new[] { "hello", "Hello, world", "" }, CSVSerializer.ParseCSV("hello,\"Hello, world\",\"\"", ',')[0]);
    }

    [Fact]
    public void A_trailing_separator_drops_the_last_empty_cell()
    {
        var row = Assert.Single(CSVSerializer.Deserialize<Row>("key,en_us,jp\r\nbye,Bye,\r\n"));
        Assert.Equal("Bye", row.en_us);
        Assert.Equal("unset", row.jp);
    }

    [Fact]
    public void Escapes_blank_lines_and_short_rows()
    {
        // In the quoted cell a backslash and n become a line break, and both the escaped and the
        // doubled quote become one quote. The two blank lines, one with each line ending, yield no
        // rows, leaving three.
        var text = "key,en_us,jp\n\"a\",\"line1\\nline2 say \\\"hi\\\" and \"\"yo\"\"\",x\n\n\r\nb,,y\nc\n";
        var rows = CSVSerializer.Deserialize<Row>(text);
        Assert.Equal(3, rows.Length);
        Assert.Equal("line1\nline2 say \"hi\" and \"yo\"", rows[0].en_us);
        Assert.Equal("x", rows[0].jp);
        Assert.Null(rows[1].en_us); // an empty cell keeps the default
        Assert.Equal("y", rows[1].jp);
        Assert.Equal("c", rows[2].key);
        Assert.Equal("unset", rows[2].jp);
    }

    [Fact]
    public void Quoted_separators_and_line_ends_are_plain_characters()
    {
        var rows = CSVSerializer.ParseCSV("a,\"b\r\nc,d\",e\n", ',');
        Assert.Equal(new[] { "a", "b\r\nc,d", "e" }, Assert.Single(rows));
    }

    [Fact]
    public void Cells_convert_to_field_types_and_folded_headers_address_columns()
    {
        // Count, BIG and Title match members despite their case, and the unknown column is
        // ignored. 2.7 rounds to 3 rather than being cut to 2, 9000000000 needs the long, and the
        // quoted list is split again into an array.
        var text = "Count,BIG,ratio,flag,kind,values,Title,extra\n2.7,9000000000,0.25,true,Large,\"1,2,3\",Name,zzz\n";
        var row = Assert.Single(CSVSerializer.Deserialize<Typed>(text));
        Assert.Equal(3, row.count);
        Assert.Equal(9000000000L, row.big);
        Assert.Equal(0.25f, row.ratio);
        Assert.True(row.flag);
        Assert.Equal(Kind.Large, row.kind);
        Assert.Equal(new[] { 1, 2, 3 }, row.values);
        Assert.Equal("Name", row.title);
    }

    /// <summary>
    /// In turn: text in a number column, an enum name in the wrong case, and the same header twice.
    /// </summary>
    [Theory]
    [InlineData("count\nabc\n")]
    [InlineData("kind\nlarge\n")]
    [InlineData("key,key\na,b\n")]
    public void Bad_cells_and_duplicate_headers_report_an_error(string text)
    {
        // The header decides the row type: only the duplicate case begins with "key", the others
        // use columns of Typed.
        if (text.StartsWith("key", StringComparison.Ordinal))
        {
            Assert.Throws<FormatException>(() => CSVSerializer.Deserialize<Row>(text));
        }
        else
        {
            Assert.Throws<FormatException>(() => CSVSerializer.Deserialize<Typed>(text));
        }
    }
}
