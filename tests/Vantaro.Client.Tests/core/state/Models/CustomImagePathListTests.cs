using Vantaro.Models;

namespace Vantaro.Client.Tests.Core.State.Models;

public sealed class CustomImagePathListTests
{
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("a", new[] { "a" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    public void Stored_text_splits_at_every_comma(string? stored, string[] paths) =>
        Assert.Equal(paths, CustomImagePathList.Parse(stored));

    [Fact]
    public void A_sixth_picture_evicts_the_oldest_and_keeps_five()
    {
        var (stored, evicted) = CustomImagePathList.Add("1,2,3,4,5", "6");
        Assert.Equal("2,3,4,5,6", stored);
        Assert.Equal("1", evicted);

        Assert.Equal(("1", (string?)null), CustomImagePathList.Add("", "1"));
    }

    [Fact]
    public void Remove_takes_out_only_the_first_match()
    {
        Assert.Equal("b,a", CustomImagePathList.Remove("a,b,a", "a"));
        Assert.Equal("a,b", CustomImagePathList.Remove("a,b", "zzz"));
    }
}
