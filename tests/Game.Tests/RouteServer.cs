using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Capy.Game.Tests;

/// A request the route server saw.
public sealed record SeenRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string Path => Target.Split('?')[0];
    public string Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";
}

/// An HTTP server on 127.0.0.1 that answers by path: each route writes raw bytes (so answers can be
/// slow, malformed, oversize or a redirect away); unknown paths get 404.
public sealed class RouteServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<SeenRequest, Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly List<SeenRequest> _seen = [];
    private readonly Task _loop;

    public RouteServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    /// "127.0.0.1:port", the form the user config takes.
    public string HostAndPort => $"127.0.0.1:{Port}";
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<SeenRequest> Requests { get { lock (_seen) return _seen.ToArray(); } }

    public RouteServer On(string path, Func<SeenRequest, Stream, CancellationToken, Task> answer) { lock (_routes) _routes[path] = answer; return this; }

    public RouteServer OnText(string path, string body, int status = 200) => On(path, (_, s, _) => Answer(s, status, Encoding.UTF8.GetBytes(body), "application/json"));

    public RouteServer OnBytes(string path, byte[] body, string type = "image/png") => On(path, (_, s, _) => Answer(s, 200, body, type));

    public static async Task Answer(Stream s, int status, byte[] body, string type, string extra = "")
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n{extra}Connection: close\r\n\r\n"));
        await s.WriteAsync(body);
    }

    public static Task Redirect(Stream s, string to) => Answer(s, 302, [], "text/plain", $"Location: {to}\r\n");

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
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
                var req = await Read(stream);
                if (req is null) return;
                lock (_seen) _seen.Add(req);
                Func<SeenRequest, Stream, CancellationToken, Task>? route;
                lock (_routes) _routes.TryGetValue(req.Path, out route);
                if (route is null) await Answer(stream, 404, Encoding.UTF8.GetBytes("not here"), "text/plain");
                else await route(req, stream, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) { }
        }
    }

    private async Task<SeenRequest?> Read(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[8192];
        int end;
        while ((end = HeadEnd(data)) < 0)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return null;
            data.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        var lines = Encoding.ASCII.GetString(data.GetRange(0, end).ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in lines.Skip(1)) { int c = l.IndexOf(':'); if (c > 0) headers[l[..c].Trim()] = l[(c + 1)..].Trim(); }
        int length = headers.TryGetValue("Content-Length", out var v) ? int.Parse(v) : 0;
        var body = data.Skip(end + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) break;
            body.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return new SeenRequest(first[0], first.Length > 1 ? first[1] : "/", headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int HeadEnd(List<byte> d)
    {
        for (int i = 0; i + 3 < d.Count; i++) if (d[i] == '\r' && d[i + 1] == '\n' && d[i + 2] == '\r' && d[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(2000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}

public static class OutsideWork
{
    /// Steps frames until work on another thread (a request) has ended, with a real-time limit.
    public static void StepUntil(Engine.TestHost host, Func<bool> done, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// Steps for a short real time, so answers that would still come have landed.
    public static void Settle(Engine.TestHost host, int milliseconds = 400)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
    }
}
