using System.Xml;

namespace Coachline.Platform.Web;

/// <summary>
/// Reads downloaded XML with document type definitions refused and no resolver, so a feed can neither expand
/// entities (a few hundred bytes that grow to gigabytes) nor make the reader open a file or another address.
/// </summary>
public static class SafeXml
{
    /// <summary>Parses <paramref name="text"/>; throws <see cref="XmlException"/> when it is not well-formed or has a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.Load(reader);
        return document;
    }
}
