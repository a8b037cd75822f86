using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Tessaro.Game;

/// <summary>
/// Records to and from XML documents. Element names come from the record types' XML attributes;
/// missing elements keep the constructor's values and unknown ones are skipped.
/// </summary>
public static class XMLSerializer
{
    private static readonly XmlSerializerNamespaces NoNamespaces = CreateNoNamespaces();

    /// <summary>The XML document text of <paramref name="data"/>.</summary>
    public static string SerializeXML<T>(T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new Utf8StringWriter();
        using (var xml = XmlWriter.Create(writer, new XmlWriterSettings { Indent = true }))
        {
            serializer.Serialize(xml, data, NoNamespaces);
        }
        return writer.ToString();
    }

    /// <summary>
    /// The record read from <paramref name="xmldoc"/>. Text that is not a document of the record's
    /// root element throws <see cref="InvalidOperationException"/>; callers that expect missing
    /// documents catch it or use <see cref="TryDeserializeXML{T}"/>.
    /// </summary>
    public static T DeserializeXML<T>(string? xmldoc)
    {
        if (string.IsNullOrEmpty(xmldoc))
        {
            throw new InvalidOperationException($"No XML document to read as {typeof(T).Name}.");
        }
        var serializer = new XmlSerializer(typeof(T));
        // Stored and downloaded documents are outside input: no DTDs, no external entities.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var text = new StringReader(xmldoc);
            using var reader = XmlReader.Create(text, settings);
            var result = serializer.Deserialize(reader);
            return result is T record
                ? record
                : throw new InvalidOperationException($"The XML document holds no {typeof(T).Name}.");
        }
        catch (XmlException e)
        {
            throw new InvalidOperationException($"Unreadable XML document for {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="DeserializeXML{T}"/> but answers false (and logs why) instead of throwing.</summary>
    public static bool TryDeserializeXML<T>(string? xmldoc, out T? data)
    {
        try
        {
            data = DeserializeXML<T>(xmldoc);
            return true;
        }
        catch (InvalidOperationException e)
        {
            if (!string.IsNullOrEmpty(xmldoc))
            {
                Tessaro.Engine.Core.Log.Warning($"XML: {e.Message}{(e.InnerException != null ? " (" + e.InnerException.Message + ")" : "")}");
            }
            data = default;
            return false;
        }
    }

    private static XmlSerializerNamespaces CreateNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        ns.Add("", "");
        return ns;
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter()
            : base(System.Globalization.CultureInfo.InvariantCulture)
        {
        }

        public override Encoding Encoding => Encoding.UTF8;
    }
}
