namespace Vantaro.Platform.Net;

/// <summary>One file part of a multipart form.</summary>
public sealed record FilePart(string FieldName, byte[] Content, string FileName, string ContentType);

/// <summary>
/// A form of text fields and, for multipart bodies, file parts, in the order they were added.
/// Sent URL-encoded with <see cref="HttpRequest.PostForm"/> (file parts are then not allowed) or as
/// multipart/form-data with <see cref="HttpRequest.PostMultipart"/>.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];
    private readonly List<FilePart> files = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public IReadOnlyList<FilePart> Files => files;

    public WebForm AddField(string name, string? value)
    {
        fields.Add(new(name ?? string.Empty, value ?? string.Empty));
        return this;
    }

    public WebForm AddBinaryData(string fieldName, byte[] content, string fileName,
        string contentType = "application/octet-stream")
    {
        files.Add(new FilePart(fieldName ?? string.Empty, content ?? [], fileName ?? string.Empty,
            string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType));
        return this;
    }
}
