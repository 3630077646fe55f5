/*
 * Gathers fields through chained calls and turns them into a request body only in ToContent, which
 * WebRequest.Post passes on to run later on a pool thread, so a form must stay unchanged once
 * posted.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Velmorand.Engine.Web;

/// <summary>The fields of a posted form, in the order added. It is URL-encoded, or multipart once it has a file.</summary>
public sealed class WebForm
{
    /// <summary>
    /// Text is the value of a plain field but the file name of a file; a null File tells them
    /// apart, so an empty array still counts as a file.
    /// </summary>
    readonly record struct Field(string Name, string Text, byte[]? File = null, string? MediaType = null);

    readonly List<Field> fields = [];

    public WebForm Add(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    public WebForm Add(string name, long value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public WebForm AddFile(string name, byte[] bytes, string fileName, string mediaType)
    {
        fields.Add(new(name, fileName, bytes, mediaType));
        return this;
    }

    internal HttpContent ToContent()
    {
        // An empty form passes this test too.
        if (fields.TrueForAll(field => field.File is null))
            return new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Text)));

        var form = new MultipartFormDataContent();
        foreach (var field in fields)
        {
            var part = new ByteArrayContent(field.File ?? Encoding.UTF8.GetBytes(field.Text));
            // A malformed media type throws here, which WebRequest reports as its Error.
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(field.MediaType ?? "text/plain; charset=utf-8");
            part.Headers.ContentDisposition = new("form-data")
            {
                Name = Quoted(field.Name),
                FileName = field.File is null ? null : Quoted(field.Text),
            };
            form.Add(part);
        }
        return form;
    }

    /// <summary>
    /// Escaping keeps quotes and line breaks from ending the header value early: a"b becomes
    /// "a%22b".
    /// </summary>
    static string Quoted(string text) => $"\"{Uri.EscapeDataString(text)}\"";
}
