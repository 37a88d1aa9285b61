/*
 * Picks the body format from the request's BodyKind and builds the matching content, or returns
 * null when there is no body. HttpClientTransport calls Build before it adds the request's
 * headers, so a Content-Type header given by the caller replaces the one set here. Multipart
 * bodies take their part headers from Disposition, which passes names through Quote.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Vantaro.Platform.Net;

/// <summary>Turns a request's body description into wire content.</summary>
internal static class HttpContentBuilder
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The null-forgiving operators rely on HttpRequest's factory methods, which pair each kind
    /// with its form or JSON text.
    /// </summary>
    public static HttpContent? Build(HttpRequest request) => request.BodyKind switch
    {
        HttpBodyKind.Form => UrlEncoded(request.Form!),
        HttpBodyKind.Multipart => Multipart(request.Form!),
        HttpBodyKind.Json => Json(request.Json!),
        _ => null,
    };

    private static ByteArrayContent UrlEncoded(WebForm form)
    {
        // Encodes only the text fields; HttpClientTransport refuses a Form request with files
        // before it gets here. A form without fields gives an empty body that still has its
        // content type.
        var content = new FormUrlEncodedContent(form.Fields);
        return content;
    }

    private static ByteArrayContent Json(string json)
    {
        var content = new ByteArrayContent(Utf8NoBom.GetBytes(json));
        // Exactly "application/json": some services reject a charset parameter.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    private static MultipartFormDataContent Multipart(WebForm form)
    {
        // A fresh GUID per body makes it practically impossible for the boundary to occur inside a
        // field or file.
        var boundary = "vantaro-" + Guid.NewGuid().ToString("N");
        var content = new MultipartFormDataContent(boundary);
        // Some servers do not accept a quoted boundary parameter; the boundary has no characters that need it.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + boundary);
        foreach (var (name, value) in form.Fields)
        {
            // Raw bytes rather than StringContent, which would add a text/plain Content-Type to
            // each text part.
            var part = new ByteArrayContent(Utf8NoBom.GetBytes(value));
            part.Headers.ContentDisposition = Disposition(name, null);
            content.Add(part);
        }
        foreach (var file in form.Files)
        {
            var part = new ByteArrayContent(file.Content);
            part.Headers.ContentDisposition = Disposition(file.FieldName, file.FileName);
            // A content type that does not parse falls back to plain binary instead of failing the
            // whole request.
            part.Headers.ContentType = MediaTypeHeaderValue.TryParse(file.ContentType, out var type)
                ? type
                : new MediaTypeHeaderValue("application/octet-stream");
            content.Add(part);
        }
        return content;
    }

    private static ContentDispositionHeaderValue Disposition(string name, string? fileName)
    {
        var disposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
        // Null marks a text field, which gets no filename parameter; file parts pass their name
        // even when it is empty.
        if (fileName is not null)
        {
            disposition.FileName = Quote(fileName);
        }
        return disposition;
    }

    // Quoted-string per RFC 7578; quotes, backslashes and line breaks cannot break out of the header.
    private static string Quote(string value)
    {
        var clean = new StringBuilder(value.Length + 2).Append('"');
        foreach (var c in value)
        {
            if (c is '"' or '\\')
            {
                clean.Append('\\').Append(c);
            }
            else if (!char.IsControl(c))
            {
                // Control characters are dropped, not replaced: "a", CR, LF, "b" comes out as "ab"
                // inside the quotes.
                clean.Append(c);
            }
        }
        return clean.Append('"').ToString();
    }
}
