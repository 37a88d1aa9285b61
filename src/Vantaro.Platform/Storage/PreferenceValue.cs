/*
 * Carries one setting as a kind and three slots; the Of overloads fill the slot matching Kind and
 * leave the others empty or zero.
 */
namespace Vantaro.Platform.Storage;

public enum PreferenceKind
{
    String,
    Int,
    Float,
}

/// <summary>A stored value with the type it was written as.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, string Text, int Int, float Float)
{
    /// <summary>
    /// Null becomes empty text, so a value made here has a non-null Text, which
    /// default(PreferenceValue) does not.
    /// </summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, value ?? string.Empty, 0, 0f);

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, string.Empty, value, 0f);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, string.Empty, 0, value);
}
