/*
 * Pins the JSON text form of item lists: Format writes one compact form, and TryParse accepts that
 * form plus harmless variations in spacing and key order.
 */
namespace Starveil.Protocol.Tests;

public class ItemListTextTests
{
    [Fact]
    public void Formats_without_spaces_and_empty_as_brackets()
    {
        Assert.Equal("[]", ItemListText.Format([]));
        Assert.Equal("[{\"item\":1,\"quantity\":3},{\"item\":9,\"quantity\":1}]", ItemListText.Format([new(1, 3), new(9, 1)]));
    }

    [Fact]
    public void Parses_what_it_formats()
    {
        // Item 0 and quantity -1 survive the round trip, so the parser checks shape and leaves
        // sensible ranges to its callers.
        ItemStack[] list = [new(1, 3), new(9, 1), new(0, -1)];
        Assert.True(ItemListText.TryParse(ItemListText.Format(list), out var back));
        Assert.Equal(list, back);
        Assert.True(ItemListText.TryParse("[ { \"quantity\" : 2 , \"item\" : 5 } ]", out back));
        Assert.Equal([new ItemStack(5, 2)], back);
    }

    /// <summary>
    /// Each row breaks one rule, such as a missing, extra or repeated key, a quoted or fractional
    /// number, a value beyond int range, or trailing text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[{\"item\":1}]")]
    [InlineData("[{\"item\":1,\"quantity\":\"3\"}]")]
    [InlineData("[{\"item\":1.5,\"quantity\":3}]")]
    [InlineData("[{\"item\":1,\"quantity\":3,\"extra\":0}]")]
    [InlineData("[{\"item\":1,\"quantity\":3,\"item\":2}]")]
    [InlineData("[{\"item\":99999999999,\"quantity\":3}]")]
    [InlineData("[[1,3]]")]
    [InlineData("[{\"item\":1,\"quantity\":3}] x")]
    [InlineData("[{\"item\":1,\"quantity\":3}")]
    public void Refuses_anything_else(string text) => Assert.False(ItemListText.TryParse(text, out _));
}
