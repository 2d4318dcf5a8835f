using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Capy.Game.Tests.Services;

/// A tiny HTTP server on 127.0.0.1 for the remote-config fetch: it answers with a chosen status
/// and body, can hold its answer until released, or can close the connection without one.
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Answer, Hold, Drop }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;
    private int _requests;

    public Mode Behaviour { get; set; } = Mode.Answer;
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    /// More header lines of the answer, each ending in CRLF (a redirect's Location, say).
    public string Headers { get; set; } = "";
    public int Requests => Volatile.Read(ref _requests);
    /// Set once an answer has been written (for held answers: after release).
    public TaskCompletionSource Answered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote";

    public LoopbackServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    /// Lets a held answer go out.
    public void Release() => _release.TrySetResult();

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
            Interlocked.Increment(ref _requests);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            try
            {
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                if (Behaviour == Mode.Drop) return;
                if (Behaviour == Mode.Hold) await _release.Task.WaitAsync(_stop.Token);
                var body = Encoding.UTF8.GetBytes(Body);
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{Headers}Connection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                Answered.TrySetResult();
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(2000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
