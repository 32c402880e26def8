using System.Xml;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>Reading the cross-promotion feed: parsing without DTDs or outside resolution, and the entry filter.</summary>
public static class CrossPromoFeed
{
    public const string BannerIconSection = "bannericonads";
    public const string BannerRectSection = "bannerrectads";
    public const string InterstitialSection = "interstitialads";
    public const string Entry = "ad";
    public const string ImageLink = "imagelink";
    public const string StoreLink = "storelink";
    public const string Identifier = "identifier";

    /// <summary>Parses feed text; null when it is not a well-formed document or asks for a DTD.</summary>
    public static XmlDocument? Parse(string text, int maxCharacters)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
            return doc;
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps only usable "ad" entries of a section (with a picture, a store link and an identifier)
    /// and drops the running game's own entry; edits the section in place. True when any remain.
    /// </summary>
    public static bool FilterSection(XmlElement section, string ownIdentifier)
    {
        if (!section.HasChildNodes) return false;
        int i = 0;
        while (i < section.ChildNodes.Count)
        {
            var child = section.ChildNodes[i]!;
            if (IsUsableEntry(child)) i++;
            else section.RemoveChild(child);
        }
        if (section.ChildNodes.Count == 0) return false;
        i = 0;
        while (i < section.ChildNodes.Count)
        {
            var entry = (XmlElement)section.ChildNodes[i]!;
            var id = entry[Identifier]!.InnerText;
            if (id.Length > 0 && string.Equals(id, ownIdentifier, StringComparison.Ordinal)) section.RemoveChild(entry);
            else i++;
        }
        return section.ChildNodes.Count > 0;
    }

    private static bool IsUsableEntry(XmlNode node) =>
        node is XmlElement { Name: Entry, HasChildNodes: true } e
        && e[ImageLink] is not null && e[StoreLink] is not null && e[Identifier] is not null;
}
