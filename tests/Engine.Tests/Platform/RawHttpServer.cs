/*
 * Serves raw HTTP over a loopback socket so that a test controls each byte of the answer. The
 * constructor starts listening and runs AcceptLoop in the background, which hands each connection
 * to its own Serve task. Serve reads one request, records it, lets the handler write the answer
 * and closes the connection. The list of requests is shared between these tasks and the test, so
 * it is used under a lock. Dispose cancels the token that the loop, the reads and the handlers
 * share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Capy.Engine.Tests.Platform;

/// A request as the loopback server read it.
public sealed record RawRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// An HTTP server on 127.0.0.1 that answers each request with whatever bytes its handler writes,
/// so tests can send well-formed, malformed, slow, huge or redirecting answers.
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<RawRequest, Stream, CancellationToken, Task> _handler;
    private readonly Task _loop;
    private readonly List<RawRequest> _seen = [];

    public RawHttpServer(Func<RawRequest, Stream, CancellationToken, Task> handler)
    {
        _handler = handler;
        // Listening must begin before the loop accepts, and Port has its real value only from here
        // on.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Returns a copy, so the caller can go through it while further requests arrive.
    /// </summary>
    public IReadOnlyList<RawRequest> Requests { get { lock (_seen) return _seen.ToArray(); } }

    /// An answer with a status, a body and its length.
    public static async Task Answer(Stream s, int status, string body, string contentType = "text/plain", string extraHeaders = "")
    {
        // The length counts bytes, not characters: "café" has 4 characters but 5 bytes in UTF-8.
        var bytes = Encoding.UTF8.GetBytes(body);
        // The extra headers go in as they are, so each must end with its own line break.
        await Write(s, $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\n{extraHeaders}Connection: close\r\n\r\n");
        await s.WriteAsync(bytes);
    }

    public static async Task Write(Stream s, string raw) => await s.WriteAsync(Encoding.ASCII.GetBytes(raw));

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener surfaces here as an exception, which
            // ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null) return;
                // Recorded before the handler runs, so a client that has its answer will find its
                // request in the list.
                lock (_seen) _seen.Add(request);
                await _handler(request, stream, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) { }
        }
    }

    private async Task<RawRequest?> ReadRequest(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // The blank line may be split between two reads, so the search covers all the data
        // gathered so far.
        while ((headEnd = IndexOfHeadEnd(data)) < 0)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return null;
            data.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        var head = Encoding.ASCII.GetString(data.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var first = head[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in head.Skip(1))
        {
            // Only the first colon splits, so a value such as a host with a port stays whole.
            // Lines without a name are skipped, and a repeated header keeps its last value.
            int c = line.IndexOf(':');
            if (c > 0) headers[line[..c].Trim()] = line[(c + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        // Skips the four bytes of the blank line. Whatever the last read brought beyond them is
        // already the start of the body.
        var body = data.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            // A client that closes early leaves a shorter body, which is still returned.
            if (n == 0) break;
            body.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return new RawRequest(first[0], first.Length > 1 ? first[1] : "/", headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfHeadEnd(List<byte> d)
    {
        for (int i = 0; i + 3 < d.Count; i++)
            if (d[i] == '\r' && d[i + 1] == '\n' && d[i + 2] == '\r' && d[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        // Cancelling first releases the loop and waiting handlers. The source is disposed last
        // because the loop uses its token until it ends.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(2000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
