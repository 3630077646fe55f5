/*
 * Turns an ASP.NET request into plain dictionaries and bytes that stay usable after the connection
 * is gone. WebHost awaits Read before it picks a route, so handlers can work synchronously on the
 * result.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Velmorand.StandIns.Web;

/// <summary>A request as it arrived, read whole.</summary>
public sealed class Request
{
    public required string Method { get; init; }

    public required string Path { get; init; }

    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    public required IReadOnlyDictionary<string, string> Query { get; init; }

    /// <summary>The text fields of a URL-encoded or multipart form.</summary>
    public required IReadOnlyDictionary<string, string> Form { get; init; }

    /// <summary>The files of a multipart form, by field name.</summary>
    public required IReadOnlyDictionary<string, (string FileName, byte[] Bytes)> Files { get; init; }

    public required byte[] Body { get; init; }

    public string Text => Encoding.UTF8.GetString(Body);

    internal static async Task<Request> Read(HttpRequest request)
    {
        // Reading the form consumes the stream, so the raw bytes are taken first and a fresh
        // stream over them is put in its place. Without that, either Body or Form would come out
        // empty.
        var body = await ReadAll(request.Body);
        request.Body = new MemoryStream(body);
        // ReadFormAsync throws for a content type that is not a form, hence the check.
        var form = request.HasFormContentType ? await request.ReadFormAsync() : FormCollection.Empty;
        var files = new Dictionary<string, (string, byte[])>();
        // When two files share a field name, the last one wins.
        foreach (var file in form.Files)
            files[file.Name] = (file.FileName, await ReadAll(file.OpenReadStream()));

        return new Request
        {
            Method = request.Method,
            Path = request.Path.Value ?? "/",
            Headers = Flatten(request.Headers, StringComparer.OrdinalIgnoreCase),
            Query = Flatten(request.Query, StringComparer.Ordinal),
            Form = Flatten(form, StringComparer.Ordinal),
            Files = files,
            Body = body,
        };
    }

    /// <summary>
    /// Repeated values of one key are joined with commas: "a=1&amp;a=2" gives "1,2".
    /// </summary>
    static Dictionary<string, string> Flatten(IEnumerable<KeyValuePair<string, StringValues>> pairs, StringComparer keys) =>
        pairs.ToDictionary(pair => pair.Key, pair => pair.Value.ToString(), keys);

    static async Task<byte[]> ReadAll(Stream stream)
    {
        var bytes = new MemoryStream();
        await stream.CopyToAsync(bytes);
        return bytes.ToArray();
    }
}
