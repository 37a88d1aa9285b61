/*
 * Pins down the helpers for choosing a language, checking country codes and shuffling lists.
 * Translate and LocalizedString treat an unknown language differently, which the undefined value 7
 * brings out. The shuffle takes its random source as an argument, so a scripted one can fix the
 * draws and record their ranges.
 */
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Localization;

namespace Vantaro.Client.Tests.Core.Text;

public sealed class TextHelpersTests
{
    /// <summary>
    /// Translate compares with English alone, so the undefined value 7 falls through to Bangla.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Enter mobile number")]
    [InlineData(Language.Bangla, "মোবাইল নম্বর লিখুন")]
    [InlineData((Language)7, "মোবাইল নম্বর লিখুন")]
    public void Translate_gives_bangla_for_any_language_but_english(Language language, string expected) =>
        Assert.Equal(expected, Translation.Translate(language, "Enter mobile number", "মোবাইল নম্বর লিখুন"));

    /// <summary>
    /// Here the comparison is with Bangla, so the same value 7 falls back to English.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Play")]
    [InlineData(Language.Bangla, "খেলুন")]
    [InlineData((Language)7, "Play")]
    public void Localized_text_shows_bangla_only_for_bangla(Language language, string expected) =>
        Assert.Equal(expected, new LocalizedString("Play", "খেলুন").For(language));

    /// <summary>
    /// The plus sign is required and nothing is trimmed, so a trailing space makes a known code
    /// invalid.
    /// </summary>
    [Theory]
    [InlineData("+91", true)]
    [InlineData("+221", true)]
    [InlineData("+351", true)]
    [InlineData("91", false)]
    [InlineData("+880", true)]
    [InlineData("880", false)]
    [InlineData("+91 ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Country_codes_match_as_exact_text(string? code, bool valid) => Assert.Equal(valid, CountryCodeUtil.IsValid(code));

    /// <summary>
    /// Four entries repeat a code found elsewhere in the list, so the list cannot serve as a set of
    /// unique keys.
    /// </summary>
    [Fact]
    public void Country_code_list_holds_65_entries_and_61_codes_each_with_a_number_length()
    {
        Assert.Equal(65, CountryCodeUtil.ValidCountryCodes.Count);
        Assert.Equal(61, CountryCodeUtil.ValidCountryCodes.Distinct().Count());
        Assert.All(CountryCodeUtil.ValidCountryCodes, c => Assert.InRange(CountryCodeUtil.NumberDigits(c), 7, 11));
    }

    /// <summary>
    /// Region names match in either case. An unknown region has no code, and a null code gives
    /// MaxDigits as the number length.
    /// </summary>
    [Theory]
    [InlineData("BD", "+880", 10)]
    [InlineData("bd", "+880", 10)]
    [InlineData("IN", "+91", 10)]
    [InlineData("SG", "+65", 8)]
    [InlineData("CA", "+1", 10)]
    [InlineData("ZZ", null, CountryCodeUtil.MaxDigits)]
    [InlineData("", null, CountryCodeUtil.MaxDigits)]
    public void A_region_names_its_code_and_the_code_its_number_length(string region, string? code, int digits)
    {
        Assert.Equal(code, CountryCodeUtil.CodeForRegion(region));
        Assert.Equal(digits, CountryCodeUtil.NumberDigits(code));
    }

    [Fact]
    public void Shuffle_runs_fisher_yates_from_the_end()
    {
        // Always drawing 0: swap 0↔3, then 0↔2, then 0↔1.
        var random = new ScriptedRandom((min, _) => min);
        var list = new List<int> { 1, 2, 3, 4 };

        list.Shuffle(random);

        // The list goes from 1,2,3,4 to 4,2,3,1, then 3,2,4,1, then 2,3,4,1.
        Assert.Equal([2, 3, 4, 1], list);
        // The upper bound is exclusive: (0, 4) chooses a partner for index 3. Index 0 needs no
        // draw, so four items take three.
        Assert.Equal([(0, 4), (0, 3), (0, 2)], random.Draws);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 9 })]
    public void Shuffling_zero_or_one_item_draws_nothing_and_changes_nothing(int[] items)
    {
        var random = new ScriptedRandom((_, _) => throw new InvalidOperationException("no draw expected"));
        var list = items.ToList();
        list.Shuffle(random);
        Assert.Equal(items, list);
    }

    [Fact]
    public void Shuffle_keeps_every_item()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle(new SystemRandomSource(new Random(7)));
        // Sorting the result gives back 0 to 49 exactly when no item was lost or doubled; the
        // fixed seed keeps the run repeatable.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }
}
