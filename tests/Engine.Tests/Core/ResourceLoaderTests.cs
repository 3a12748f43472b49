/*
 * Checks how a ResourceLoader over this test assembly resolves short names: the extension may be
 * left out and folders may be added, but a load succeeds only when the name fits a single
 * resource.
 */
using Brushblade.Engine.Resources;

namespace Brushblade.Engine.Tests.Core;

public class ResourceLoaderTests
{
    readonly ResourceLoader _loader = new(typeof(ResourceLoaderTests).Assembly);

    [Fact]
    public void Text_is_found_by_short_name_with_or_without_extension()
    {
        Assert.Equal("key\tko\ten\nhello\t안녕\thello\n", _loader.LoadText("Sample.tsv"));
        // Equality would fail if a byte order mark stayed at the front of the text.
        Assert.Equal("with bom", _loader.LoadText("Bom"));
        Assert.Equal("a"u8.ToArray(), _loader.LoadBytes("Sample.txt"));
        Assert.True(_loader.Exists("Core/Resources/Bom.txt"));
    }

    [Fact]
    public void A_missing_or_ambiguous_name_is_a_clear_error()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => _loader.LoadText("UiText"));
        Assert.Contains("No resource named 'UiText'", missing.Message);
        Assert.Contains("Sample.tsv", missing.Message);
        // "Sample" fits both Sample.tsv and Sample.txt, so loading refuses to choose and names
        // both, while Exists answers false.
        var both = Assert.Throws<InvalidOperationException>(() => _loader.LoadText("Sample"));
        Assert.Contains("Sample.tsv", both.Message);
        Assert.Contains("Sample.txt", both.Message);
        Assert.False(_loader.Exists("Sample"));
    }
}
