/*
 * Checks size and content type before parsing, then hands back either a value or a ready error
 * result, so callers test the error first and return it as is.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Isoburg.Services;

/// <summary>Reads a JSON request body under a size limit, with a short reason when it cannot.</summary>
public static class Body
{
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static IResult Error(int status, string reason) => Results.Json(new { error = reason }, statusCode: status);

    public static async Task<(T? value, IResult? error)> Read<T>(HttpContext ctx, long limit) where T : class
    {
        var req = ctx.Request;
        // A request without Content-Length compares as null and passes here; the limit set below
        // then stops it during the read, which ends in the same 413.
        if (req.ContentLength > limit) return (null, Error(413, $"body over {limit} bytes"));
        var size = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = limit;
        if (req.ContentType == null || !req.ContentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return (null, Error(415, "body must be application/json"));
        try
        {
            var v = await JsonSerializer.DeserializeAsync<T>(req.Body, Json, ctx.RequestAborted);
            // The JSON literal null gives "empty body", while a body of zero bytes throws
            // JsonException and gives "malformed JSON".
            return v == null ? (null, Error(400, "empty body")) : (v, null);
        }
        catch (JsonException) { return (null, Error(400, "malformed JSON")); }
        catch (BadHttpRequestException e) when (e.StatusCode == 413) { return (null, Error(413, $"body over {limit} bytes")); }
    }
}
