/*
 * Pins how CustomImagePathList turns stored text into picture paths and back. Parse accepts a
 * comma-separated text or an array of quoted strings, while Add and Remove return the new text
 * together with what happened to the list. Results are read back through Parse, so the tests do
 * not depend on the exact stored form.
 */
using Vantaro.Models;

namespace Vantaro.Client.Tests.Core.State.Models;

public sealed class CustomImagePathListTests
{
    /// <summary>
    /// An opening bracket alone does not make an array: [x],y is split at the comma. Empty entries
    /// between commas are kept.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("a", new[] { "a" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("[x],y", new[] { "[x]", "y" })]
    [InlineData("[\"/p/a,b.jpg\",\"/p/c.jpg\"]", new[] { "/p/a,b.jpg", "/p/c.jpg" })]
    public void The_old_comma_form_and_the_array_form_both_read(string? stored, string[] paths) =>
        Assert.Equal(paths, CustomImagePathList.Parse(stored));

    [Fact]
    public void A_path_with_a_comma_survives_being_stored()
    {
        var (stored, _) = CustomImagePathList.Add("/p/old.jpg", "/p/a,b.jpg");
        Assert.Equal(["/p/old.jpg", "/p/a,b.jpg"], CustomImagePathList.Parse(stored));
    }

    [Fact]
    public void A_sixth_picture_evicts_the_oldest_and_keeps_five()
    {
        // Five entries are the limit, so adding 6 drops 1 from the front and returns it as
        // evicted. Below the limit the evicted value is null.
        var (stored, evicted) = CustomImagePathList.Add("1,2,3,4,5", "6");
        Assert.Equal(["2", "3", "4", "5", "6"], CustomImagePathList.Parse(stored));
        Assert.Equal("1", evicted);

        var (first, none) = CustomImagePathList.Add("", "1");
        Assert.Equal(["1"], CustomImagePathList.Parse(first));
        Assert.Null(none);
    }

    [Fact]
    public void Remove_takes_out_only_the_first_match_and_says_whether_one_was_there()
    {
        // Only the leading a goes, so the later duplicate stays and the order is kept.
        var (stored, removed) = CustomImagePathList.Remove("a,b,a", "a");
        Assert.Equal(["b", "a"], CustomImagePathList.Parse(stored));
        Assert.True(removed);
        var (same, none) = CustomImagePathList.Remove("a,b", "zzz");
        Assert.Equal(["a", "b"], CustomImagePathList.Parse(same));
        Assert.False(none);
    }
}
