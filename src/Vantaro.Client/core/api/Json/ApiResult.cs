namespace Vantaro.Helpers;

/// <summary>
/// The outcome of reading an answer: a value, or the reason it could not be read.
/// Parsing never throws across a component; callers log <see cref="Error"/> and keep their state.
/// </summary>
public readonly record struct ApiResult<T>(bool Success, T? Value, string Error)
{
    public static ApiResult<T> Ok(T value) => new(true, value, "");

    public static ApiResult<T> Fail(string error) => new(false, default, error);
}
