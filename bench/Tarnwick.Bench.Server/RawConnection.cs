/*
 * Speaks just enough HTTP to post a form and read the answer on one socket. PostAsync sends the
 * whole request, receives until the blank line after the headers is found, then receives until the
 * body is complete. Each call fills the shared buffer from its start, so calls on one connection
 * must follow one another and not overlap.
 */
using System.Net.Sockets;
using System.Text;

namespace Tarnwick.Bench.Server;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends prebuilt form posts and reads the answer by its
/// Content-Length: far cheaper than HttpClient, so the load measures the server, not the client.
/// </summary>
internal sealed class RawConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly string _host;
    /// <summary>
    /// Grows when an answer does not fit and keeps its size for later calls.
    /// </summary>
    private byte[] _buffer = new byte[16 * 1024];

    public RawConnection(Uri baseAddress)
    {
        _host = $"{baseAddress.Host}:{baseAddress.Port}";
        // NoDelay sends small requests at once instead of holding them back to join with later
        // data.
        _socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _socket.Connect(baseAddress.Host, baseAddress.Port);
    }

    /// <summary>Posts a form; returns the status and the answer's text.</summary>
    public async Task<(int status, string body)> PostAsync(string path, byte[] form, string? secret)
    {
        var head = new StringBuilder(256)
            .Append("POST /").Append(path).Append(" HTTP/1.1\r\nHost: ").Append(_host)
            .Append("\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: ").Append(form.Length).Append("\r\n");
        if (secret is not null) head.Append("X-Tarnwick-Device-Secret: ").Append(secret).Append("\r\n");
        head.Append("\r\n");
        byte[] headBytes = Encoding.ASCII.GetBytes(head.ToString());
        byte[] request = new byte[headBytes.Length + form.Length];
        headBytes.CopyTo(request, 0);
        form.CopyTo(request, headBytes.Length);
        // A send may take only part of the data, so the loop goes on from the first unsent byte.
        for (int sent = 0; sent < request.Length;)
            sent += await _socket.SendAsync(request.AsMemory(sent), SocketFlags.None);

        int filled = 0, headerEnd = -1;
        while (headerEnd < 0)
        {
            filled += await Receive(filled);
            headerEnd = IndexOfHeaderEnd(filled);
        }
        string headers = Encoding.ASCII.GetString(_buffer, 0, headerEnd);
        // In "HTTP/1.1 200 OK" the status is the three characters from index 9.
        int status = int.Parse(headers.AsSpan(9, 3));
        int length = 0;
        foreach (string line in headers.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line.AsSpan(15).Trim());
        // Skips the four bytes of the blank line. Part of the body may have arrived with the
        // headers, so only the rest is awaited.
        int bodyStart = headerEnd + 4;
        while (filled < bodyStart + length) filled += await Receive(filled);
        return (status, Encoding.UTF8.GetString(_buffer, bodyStart, length));
    }

    /// <summary>
    /// Returns at least 1. A closed connection reads as 0 and throws, as the callers' loops would
    /// otherwise never end.
    /// </summary>
    private async Task<int> Receive(int filled)
    {
        if (filled == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        int n = await _socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None);
        if (n == 0) throw new IOException("the server closed the connection");
        return n;
    }

    /// <summary>
    /// Returns the index of the first of the four bytes CR LF CR LF, or -1 if they have not all
    /// arrived. It searches from the start each time, so a mark split between two receives is
    /// found.
    /// </summary>
    private int IndexOfHeaderEnd(int filled)
    {
        for (int i = 3; i < filled; i++)
            if (_buffer[i] == '\n' && _buffer[i - 1] == '\r' && _buffer[i - 2] == '\n' && _buffer[i - 3] == '\r') return i - 3;
        return -1;
    }

    public void Dispose() => _socket.Dispose();
}
