using Vantaro.Server.Files;

namespace Vantaro.Server.Api;

/// <summary>Uploaded pictures served back at "/uploads/{name}" (names the store generated, nothing else).</summary>
public static class UploadEndpoints
{
    public static void MapUploads(this WebApplication app) =>
        app.MapGet("/uploads/{name}", (string name, UploadStore uploads) =>
            uploads.Find(name) is { } found
                ? Results.File(found.FilePath, found.ContentType, enableRangeProcessing: false)
                : ApiResults.NotFound("Not found"));
}
