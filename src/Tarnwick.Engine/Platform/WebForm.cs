/*
 * Collects text fields and binary parts and turns them into the body that WebRequest posts. The
 * Add methods append to two lists, and BuildContent reads both. WebRequest calls it on its
 * background task, so finish adding before Send.
 */
using System.Globalization;
using System.Net.Http.Headers;

namespace Tarnwick.Engine;

/// <summary>Fields of a form post: url-encoded when text only, multipart once binary data is added.</summary>
public sealed class WebForm
{
    readonly List<(string name, string value)> _fields = new();
    readonly List<(string name, byte[] data, string fileName, string mimeType)> _files = new();

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A null value is sent as an empty one, and a repeated name adds another entry.
        _fields.Add((name, value ?? ""));
    }

    /// <summary>
    /// The invariant culture keeps a locale's own minus sign out of the posted number.
    /// </summary>
    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public void AddBinaryData(string name, byte[] data, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        string mime = string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType;
        // Checked here so that a bad type throws at the caller, not from Parse in BuildContent
        // mid-request.
        if (!MediaTypeHeaderValue.TryParse(mime, out _)) throw new ArgumentException($"Not a MIME type: {mime}", nameof(mimeType));
        // The clone lets the caller reuse its array; "photo" without a file name becomes
        // "photo.dat".
        _files.Add((name, (byte[])data.Clone(), string.IsNullOrEmpty(fileName) ? name + ".dat" : fileName, mime));
    }

    /// <summary>The text fields, in order.</summary>
    public IReadOnlyList<(string name, string value)> fields => _fields;

    public bool isMultipart => _files.Count > 0;
    public int fieldCount => _fields.Count + _files.Count;

    /// <summary>A fresh body each call, since HttpContent cannot be sent twice.</summary>
    internal HttpContent BuildContent()
    {
        if (!isMultipart) return new FormUrlEncodedContent(_fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)));
        var multipart = new MultipartFormDataContent();
        // Text parts precede binary ones, whatever order they were added in.
        foreach (var (name, value) in _fields) multipart.Add(new StringContent(value), name);
        foreach (var (name, data, fileName, mime) in _files)
        {
            var part = new ByteArrayContent(data);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(mime);
            multipart.Add(part, name, fileName);
        }
        return multipart;
    }
}
