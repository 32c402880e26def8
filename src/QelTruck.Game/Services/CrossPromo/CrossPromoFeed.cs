using System.Xml;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>What one download of the feed gave: the filtered document and which sections hold entries.</summary>
public sealed record CrossPromoReading(XmlDocument Document, bool BannerIcons, bool BannerRects, bool Interstitials);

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

    /// <summary>Entries kept per section; the rest of a long section is dropped unread.</summary>
    public const int MaxEntriesPerSection = 200;

    /// <summary>
    /// Deepest element nesting accepted. The feed needs four levels; reading a field's text recurses
    /// once per level, and a 256 KB feed of nested elements overflows a 1 MB stack.
    /// </summary>
    public const int MaxDepth = 16;

    /// <summary>Parses feed text; null when it is not a well-formed document, asks for a DTD or nests too deep.</summary>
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
            using (var scan = XmlReader.Create(new StringReader(text), settings))
                while (scan.Read())
                    if (scan.Depth > MaxDepth) return null;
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
    /// Parses and filters a whole feed; null when it does not parse. Pure work on its arguments, so it
    /// may run off the main thread.
    /// </summary>
    public static CrossPromoReading? Read(string text, int maxCharacters, string ownIdentifier)
    {
        if (Parse(text, maxCharacters) is not { DocumentElement: { } root } doc) return null;
        if (!root.HasChildNodes) return new CrossPromoReading(doc, false, false, false);
        return new CrossPromoReading(doc,
            root[BannerIconSection] is { } icons && FilterSection(icons, ownIdentifier),
            root[BannerRectSection] is { } rects && FilterSection(rects, ownIdentifier),
            root[InterstitialSection] is { } inters && FilterSection(inters, ownIdentifier));
    }

    /// <summary>
    /// Keeps only usable "ad" entries of a section (with a picture, a store link and an identifier),
    /// drops the running game's own entry and keeps at most <see cref="MaxEntriesPerSection"/>; edits
    /// the section in place. True when any remain.
    /// </summary>
    public static bool FilterSection(XmlElement section, string ownIdentifier)
    {
        if (!section.HasChildNodes) return false;
        // Child lists are singly linked: indexing them, or removing any but the first child, walks the
        // list. So the kept entries are gathered in one walk, and the section is emptied from the front.
        var kept = new List<XmlNode>();
        for (var child = section.FirstChild; child is not null && kept.Count < MaxEntriesPerSection; child = child.NextSibling)
            if (IsUsableEntry(child) && !IsOwnEntry((XmlElement)child, ownIdentifier)) kept.Add(child);
        while (section.FirstChild is { } first) section.RemoveChild(first);
        foreach (var entry in kept) section.AppendChild(entry);
        return kept.Count > 0;
    }

    /// <summary>The section's entries in order, read in one walk.</summary>
    public static List<XmlElement> Entries(XmlElement? section)
    {
        var entries = new List<XmlElement>();
        for (var child = section?.FirstChild; child is not null; child = child.NextSibling)
            if (child is XmlElement e) entries.Add(e);
        return entries;
    }

    private static bool IsUsableEntry(XmlNode node) =>
        node is XmlElement { Name: Entry, HasChildNodes: true } e
        && e[ImageLink] is not null && e[StoreLink] is not null && e[Identifier] is not null;

    private static bool IsOwnEntry(XmlElement entry, string ownIdentifier)
    {
        var id = entry[Identifier]!.InnerText;
        return id.Length > 0 && string.Equals(id, ownIdentifier, StringComparison.Ordinal);
    }
}
