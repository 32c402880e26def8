/*
 * Checks how CrossPromoFeed reads a promotion feed and cuts its sections down to usable entries
 * for games other than the running one. Ad builds entry markup, Filter wraps it in a section and
 * sends it through Parse and FilterSection, and the Cases theory compares the kept flag and the
 * remaining identifiers. The LargeFeeds theory instead goes through Read, on a thread with a small
 * stack. The remaining tests call Parse directly to pin down field lookup and the null result for
 * malformed, DTD-bearing or over-long text.
 */
using System.Xml;
using QelTruck.Game.Services.CrossPromo;

namespace QelTruck.Tests.Services;

public class CrossPromoFeedFilterTests
{
    private const string Own = "com.qelgames.qeltruck";

    /// <summary>
    /// A null image or store leaves that element out, while an empty string still writes an empty
    /// element. The id "-" leaves the identifier out, so a missing identifier and an empty one can
    /// be tested apart.
    /// </summary>
    private static string Ad(string id, string? image = "http://x/p.png", string? store = "http://x/store") =>
        "<ad>" + (image is null ? "" : $"<imagelink>{image}</imagelink>") + (store is null ? "" : $"<storelink>{store}</storelink>")
        + (id == "-" ? "" : $"<identifier>{id}</identifier>") + "</ad>";

    private static (bool kept, string[] ids) Filter(string sectionBody)
    {
        var doc = CrossPromoFeed.Parse($"<feed><bannericonads>{sectionBody}</bannericonads></feed>", 100_000)!;
        var section = doc.DocumentElement!["bannericonads"]!;
        // FilterSection edits the section in place, so the return value and the surviving children
        // are two separate results to check.
        bool kept = CrossPromoFeed.FilterSection(section, Own);
        // The cast throws if a comment or text node survives, so a case passes only when nothing
        // but elements is left.
        return (kept, section.ChildNodes.Cast<XmlElement>().Select(e => e["identifier"]!.InnerText).ToArray());
    }

    /// <summary>
    /// Columns are a label, the section's inner markup, the expected return value and the
    /// identifiers left in order. The return value is true exactly where at least one identifier is
    /// expected.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Cases => new()
    {
        { "only the running game", Ad(Own), false, [] },
        { "identifier missing", Ad("-"), false, [] },
        { "identifier empty stays", Ad(""), true, [""] },
        { "own identifier other case stays", Ad(Own.ToUpperInvariant()), true, [Own.ToUpperInvariant()] },
        { "comment and other elements removed", "<!-- x -->" + Ad("a") + "<banner><imagelink/><storelink/><identifier>b</identifier></banner>" + Ad("c") + "loose text", true, ["a", "c"] },
        { "middle entry lacks a store link", Ad("a") + Ad("b", store: null) + Ad("c"), true, ["a", "c"] },
        { "empty ad element", "<ad/>" + Ad("a"), true, ["a"] },
        { "nothing in the section", "", false, [] },
        { "own entry among others", Ad("a") + Ad(Own) + Ad("b"), true, ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sections_keep_only_usable_entries_of_other_games_in_their_order(string name, string body, bool kept, string[] ids)
    {
        _ = name;
        var (k, remaining) = Filter(body);
        Assert.Equal(kept, k);
        Assert.Equal(ids, remaining);
    }

    private static string Repeat(string piece, int times) => string.Concat(Enumerable.Repeat(piece, times));

    /// <summary>Feeds under the 256 KB cap shaped to be slow or deep: what each section keeps, or null when refused.</summary>
    public static TheoryData<string, string, string[]?> LargeFeeds => new()
    {
        { "60,000 empty children", $"<f><bannericonads>{Repeat("<x/>", 60_000)}{Ad("a")}{Ad("b")}</bannericonads></f>", ["a", "b"] },
        { "2,600 entries with the own game between them", $"<f><bannericonads>{string.Concat(Enumerable.Range(0, 2_600).Select(i => Ad(i % 3 == 1 ? Own : $"g{i}", "", "")))}</bannericonads></f>",
            Enumerable.Range(0, 2_600).Where(i => i % 3 != 1).Take(CrossPromoFeed.MaxEntriesPerSection).Select(i => $"g{i}").ToArray() },
        { "60,000 empty children at the top", $"<f>{Repeat("<y/>", 60_000)}<bannericonads>{Ad("a")}</bannericonads></f>", ["a"] },
        { "an identifier nested 36,000 deep", $"<f><bannericonads><ad><imagelink>i</imagelink><storelink>s</storelink><identifier>{Repeat("<a>", 36_000)}{Repeat("</a>", 36_000)}</identifier></ad></bannericonads></f>", null },
    };

    /// <summary>
    /// In the 2,600-entry feed the own game sits at i = 1, 4, 7 and so on, so the expected list
    /// starts g0, g2, g3. The cap is applied after those are skipped: own entries must not use up
    /// places.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeFeeds))]
    public void Large_feeds_keep_at_most_the_capped_entries_in_order_and_deep_ones_are_refused(string name, string feed, string[]? ids)
    {
        // Guards the test data: a feed over the limit would be refused for its length and would
        // hide the behaviour under test. The nested one is about 36,000 × 7 = 252,000 characters,
        // below 262,144.
        Assert.True(feed.Length < 256 * 1024, $"{name}: {feed.Length} characters");
        // Read as the download's worker does, on a thread with a 1 MB stack (a common default).
        CrossPromoReading? reading = null;
        var worker = new Thread(() => reading = CrossPromoFeed.Read(feed, 256 * 1024, Own), 1024 * 1024);
        worker.Start();
        // Join makes the worker's write to reading visible here before it is checked.
        worker.Join();
        if (ids is null)
        {
            Assert.Null(reading);
            return;
        }
        Assert.NotNull(reading);
        Assert.True(reading.BannerIcons);
        var section = reading.Document.DocumentElement!["bannericonads"]!;
        Assert.Equal(ids, CrossPromoFeed.Entries(section).Select(e => e["identifier"]!.InnerText));
        // Counts all child nodes, so leftovers that Entries might skip would also fail the test.
        Assert.Equal(ids.Length, section.ChildNodes.Count);
    }

    [Fact]
    public void Field_text_is_used_untrimmed_and_the_first_field_of_a_name_counts()
    {
        var doc = CrossPromoFeed.Parse("<f><interstitialads><ad><imagelink> http://a/1.png </imagelink><imagelink>http://a/2.png</imagelink><storelink>s</storelink><identifier>g</identifier></ad></interstitialads></f>", 10_000)!;
        var entry = doc.DocumentElement!["interstitialads"]!["ad"]!;
        // Two imagelink elements are present; the lookup by name returns the first, with its
        // surrounding spaces intact.
        Assert.Equal(" http://a/1.png ", entry["imagelink"]!.InnerText);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<feed><unclosed></feed>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;\">]><feed>&lol2;</feed>")]
    [InlineData("<!DOCTYPE feed SYSTEM \"file:///etc/passwd\"><feed/>")]
    public void Malformed_feeds_and_any_DTD_are_refused(string text)
    {
        Assert.Null(CrossPromoFeed.Parse(text, 10_000));
    }

    [Fact]
    public void A_document_longer_than_the_limit_is_refused()
    {
        // Comes to 6 + 5,000 × 4 + 7 = 20,013 characters, over the first limit and under the
        // second, so length alone decides the outcome.
        var text = "<feed>" + string.Concat(Enumerable.Repeat("<x/>", 5000)) + "</feed>";
        Assert.Null(CrossPromoFeed.Parse(text, 10_000));
        Assert.NotNull(CrossPromoFeed.Parse(text, 100_000));
    }
}
