/*
 * Checks XMLSerializer with a small record that uses an attribute, plain elements, a wrapped list,
 * a repeated element and an ignored field. The tests write a record and read it back, then read a
 * hand-written document with extra and missing parts, then feed in documents that cannot be read.
 * On those, DeserializeXML throws InvalidOperationException, while TryDeserializeXML returns false
 * and gives null.
 */
using System.Xml.Serialization;

namespace Tessaro.Game.Tests.Data;

public class XMLSerializerTests
{
    [XmlRoot("SampleRecord")]
    public class SampleRecord
    {
        [XmlAttribute("id")]
        public int id;

        [XmlElement("name")]
        public string? name;

        [XmlElement("note")]
        public string? note;

        [XmlElement("done")]
        public bool done;

        /// <summary>
        /// The initial value 4 is what a reader must leave in place when the element is missing.
        /// </summary>
        [XmlElement("level")]
        public int level = 4;

        /// <summary>
        /// This list gets a wrapping element, &lt;keys&gt;&lt;key&gt;…&lt;/key&gt;&lt;/keys&gt;,
        /// while the days below are written as repeated &lt;day&gt; elements without a wrapper.
        /// </summary>
        [XmlArray("keys")]
        [XmlArrayItem("key")]
        public List<string> keys = [];

        [XmlElement("day")]
        public List<int> days = [];

        [XmlIgnore]
        public string runtimeOnly = "ctor";
    }

    [Fact]
    public void A_record_round_trips_with_its_element_forms()
    {
        var record = new SampleRecord
        {
            id = 7,
            name = "a < b & \"c\"",
            note = "",
            done = true,
            keys = ["fruit_1", "fruit_2"],
            days = [1, 2],
            runtimeOnly = "changed",
        };
        var xml = XMLSerializer.SerializeXML(record);

        Assert.StartsWith("<?xml", xml);
        Assert.Contains("<done>true</done>", xml);
        // Empty text is written as an empty element, whereas null is left out altogether, so the
        // two stay distinct after a round trip.
        Assert.Contains("<note />", xml);
        Assert.Contains("<keys>", xml);
        Assert.Contains("<day>2</day>", xml);
        Assert.DoesNotContain("runtimeOnly", xml);

        var back = XMLSerializer.DeserializeXML<SampleRecord>(xml);
        Assert.Equal(7, back.id);
        Assert.Equal(record.name, back.name);
        Assert.Equal("", back.note);
        Assert.True(back.done);
        Assert.Equal(record.keys, back.keys);
        Assert.Equal(record.days, back.days);
        // The changed value was never written, so reading gives the one set by the field
        // initialiser.
        Assert.Equal("ctor", back.runtimeOnly);
    }

    [Fact]
    public void A_text_with_no_value_is_left_out_and_reads_back_as_none()
    {
        var xml = XMLSerializer.SerializeXML(new SampleRecord());
        Assert.DoesNotContain("<name", xml);
        Assert.Null(XMLSerializer.DeserializeXML<SampleRecord>(xml).name);
    }

    [Fact]
    public void Readers_accept_namespaces_and_skip_unknown_or_missing_elements()
    {
        // The header declares utf-16 although the text is already a string in memory; that
        // declaration must not stop the reader. The namespace declarations, the blank line and the
        // nested unknown element must be passed over as well.
        const string xml = """
            <?xml version="1.0" encoding="utf-16"?>
            <SampleRecord xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema" id="3">

              <unknown><deep>1</deep></unknown>
              <name>x</name>
            </SampleRecord>
            """;
        var back = XMLSerializer.DeserializeXML<SampleRecord>(xml);
        Assert.Equal(3, back.id);
        Assert.Equal("x", back.name);
        Assert.Equal(4, back.level);
        Assert.Empty(back.keys);
    }

    /// <summary>
    /// Covers no text, text that is not XML, a wrong root element, a value that does not fit its
    /// type, and a document type declaration with an entity. The different causes all surface as
    /// the same exception type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not xml at all")]
    [InlineData("<?xml version=\"1.0\"?><OtherRecord />")]
    [InlineData("<SampleRecord><level>abc</level></SampleRecord>")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><SampleRecord><name>&e;</name></SampleRecord>")]
    public void Unreadable_documents_report_an_error(string? xml)
    {
        Assert.Throws<InvalidOperationException>(() => XMLSerializer.DeserializeXML<SampleRecord>(xml));
        Assert.False(XMLSerializer.TryDeserializeXML<SampleRecord>(xml, out var none));
        Assert.Null(none);
    }
}
