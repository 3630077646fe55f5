/*
 * Carries a handler's answer to WebHost, which writes it out. Text and Json encode their value and
 * go through Bytes, so they have status 200; another status needs a "with" expression.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Velmorand.StandIns.Web;

/// <summary>What a stand-in service answers.</summary>
public sealed record Reply(int Status, byte[] Body, string? ContentType)
{
    public static Reply NotFound { get; } = Empty(StatusCodes.Status404NotFound);

    public static Reply Forbidden { get; } = Empty(StatusCodes.Status403Forbidden);

    public static Reply Empty(int status) => new(status, [], null);

    public static Reply Bytes(byte[] body, string contentType = "application/octet-stream") =>
        new(StatusCodes.Status200OK, body, contentType);

    public static Reply Text(string text) => Bytes(Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>
    /// Property names are kept as written: new { ret = 0 } becomes {"ret":0}.
    /// </summary>
    public static Reply Json(object value) => Bytes(JsonSerializer.SerializeToUtf8Bytes(value), "application/json");
}
