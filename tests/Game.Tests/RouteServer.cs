using System.Text;
using Capy.Engine.Tests.Platform;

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
    private readonly Dictionary<string, Func<SeenRequest, Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly RawHttpServer _server;

    public RouteServer() => _server = new RawHttpServer(Route);

    public int Port => _server.Port;
    /// "127.0.0.1:port", the form the user config takes.
    public string HostAndPort => $"127.0.0.1:{Port}";
    public string Url(string path) => _server.Url(path);

    public IReadOnlyList<SeenRequest> Requests => _server.Requests.Select(Seen).ToArray();

    public RouteServer On(string path, Func<SeenRequest, Stream, CancellationToken, Task> answer) { lock (_routes) _routes[path] = answer; return this; }

    public RouteServer OnText(string path, string body, int status = 200) => On(path, (_, s, _) => Answer(s, status, Encoding.UTF8.GetBytes(body), "application/json"));

    public RouteServer OnBytes(string path, byte[] body, string type = "image/png") => On(path, (_, s, _) => Answer(s, 200, body, type));

    public static async Task Answer(Stream s, int status, byte[] body, string type, string extra = "")
    {
        await RawHttpServer.Write(s, $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n{extra}Connection: close\r\n\r\n");
        await s.WriteAsync(body);
    }

    public static Task Redirect(Stream s, string to) => Answer(s, 302, [], "text/plain", $"Location: {to}\r\n");

    private static SeenRequest Seen(RawRequest r) => new(r.Method, r.Path, r.Headers, r.Body);

    private Task Route(RawRequest raw, Stream stream, CancellationToken stop)
    {
        var req = Seen(raw);
        Func<SeenRequest, Stream, CancellationToken, Task>? route;
        lock (_routes) _routes.TryGetValue(req.Path, out route);
        return route is null ? Answer(stream, 404, Encoding.UTF8.GetBytes("not here"), "text/plain") : route(req, stream, stop);
    }

    public void Dispose() => _server.Dispose();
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
