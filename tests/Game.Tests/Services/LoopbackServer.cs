using System.Text;

namespace Capy.Game.Tests.Services;

/// The remote-config fetch's server on 127.0.0.1: it answers at one address with a chosen status
/// and body, can hold its answer until released, or can close the connection without one.
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Answer, Hold, Drop }

    private readonly RouteServer _server = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Mode Behaviour { get; set; } = Mode.Answer;
    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    /// Extra header lines, each ending in CRLF.
    public string Headers { get; set; } = "";
    public int Requests => _server.Requests.Count;
    /// Set once an answer has been written (for held answers: after release).
    public TaskCompletionSource Answered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url => _server.Url("/remote");

    public LoopbackServer() => _server.On("/remote", Serve);

    /// Lets a held answer go out.
    public void Release() => _release.TrySetResult();

    private async Task Serve(SeenRequest _, Stream stream, CancellationToken stop)
    {
        if (Behaviour == Mode.Drop) return;
        if (Behaviour == Mode.Hold) await _release.Task.WaitAsync(stop);
        await RouteServer.Answer(stream, Status, Encoding.UTF8.GetBytes(Body), "application/json", Headers);
        await stream.FlushAsync(stop);
        Answered.TrySetResult();
    }

    public void Dispose() => _server.Dispose();
}
