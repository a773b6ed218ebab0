using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace VexelCube.Cloud.Server.Hosting;

/// <summary>
/// Request bodies read so that nothing a client sends can end in a crash: a body that is not the JSON
/// object or the form asked for, is cut short, too long, or has more fields than a form may have, reads
/// as missing, and the endpoint answers 400 in its own service's error shape.
/// </summary>
public static class RequestBodies
{
    /// <summary>The body as a JSON object of well-formed text, or null.</summary>
    public static async Task<JsonObject?> JsonObjectAsync(HttpRequest request)
    {
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer);
            return StrictJson.TryParse(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out var value) ? value as JsonObject : null;
        }
        catch (Exception e) when (IsClientFault(e))
        {
            return null;
        }
    }

    /// <summary>The body as a form (URL-encoded or multipart) whose names and values are well-formed text, or null.</summary>
    public static async Task<IFormCollection?> FormAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return null;
        try
        {
            var form = await request.ReadFormAsync();
            foreach (var (key, values) in form)
            {
                if (!StrictJson.IsWellFormed(key)) return null;
                foreach (var value in values)
                    if (value is not null && !StrictJson.IsWellFormed(value)) return null;
            }
            return form;
        }
        catch (Exception e) when (IsClientFault(e))
        {
            return null;
        }
    }

    private static bool IsClientFault(Exception e) =>
        e is BadHttpRequestException or InvalidDataException or InvalidOperationException or IOException or FormatException;
}
