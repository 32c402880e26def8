/*
 * Checks the address that MenuLinks.StorePage builds from a store address and an application
 * identifier.
 */
using QelTruck.Game.Frontend;

namespace QelTruck.Tests.Frontend;

public class MenuLinksTests
{
    /// <summary>
    /// A trailing slash must not be doubled, and characters with a meaning in a query are escaped:
    /// a&amp;b=c#d becomes a%26b%3Dc%23d. Other schemes and an empty address give null.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com", "com.qel.truck", "https://play.google.com/store/apps/details?id=com.qel.truck")]
    [InlineData("https://store.example/", "a&b=c#d", "https://store.example/store/apps/details?id=a%26b%3Dc%23d")]
    [InlineData("javascript:alert(1)//", "x", null)]
    [InlineData("file:///etc", "x", null)]
    [InlineData("", "x", null)]
    public void The_store_page_carries_the_identifier_under_id_and_only_web_addresses_are_offered(string store, string id, string? expected)
    {
        var links = new MenuLinks { StoreAddress = store };
        Assert.Equal(expected, links.StorePage(id));
    }
}
