/*
 * Runs the internet check end to end over real sockets, from the address in the user config to the
 * callback. A test starts a LoopbackServer with a chosen behaviour, hands its address to
 * SetAddress, and lets Check step frames until the coroutine answers. The server has to come
 * first, because its port is known only once it listens. The last test needs no network and covers
 * how a damaged or wrongly typed config falls back to defaults.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Tests.Core;

/// The connectivity check against a loopback server that answers 200, fails or never answers.
public sealed class ConnectivityTests : GameFixture
{
    private enum Answer { Ok, ServerError, Hang }

    private sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so test runs do not compete for a fixed one.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps unanswered connections open until Dispose. The serving task adds to it while the
        /// test thread may be disposing, hence the lock around both uses.
        /// </summary>
        private readonly List<TcpClient> _held = new();
        private readonly Answer _answer;
        private int _requests;

        public LoopbackServer(Answer answer)
        {
            _answer = answer;
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/generate_204";
        public int Requests => Volatile.Read(ref _requests);

        private async Task Serve()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    // A request can arrive in several pieces, so reading goes on until the blank
                    // line that ends the HTTP header, or until the client closes and the read
                    // returns 0.
                    while (!head.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0) break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    // Counted before the answer goes out, so a test that has its result already
                    // sees the request in the count.
                    Interlocked.Increment(ref _requests);
                    if (_answer == Answer.Hang) { lock (_held) _held.Add(client); continue; }
                    var status = _answer == Answer.Ok ? "200 OK" : "503 Service Unavailable";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                    client.Dispose();
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
        }

        public void Dispose()
        {
            // Stopping the listener makes the pending accept throw, and the catch in Serve then
            // ends the loop quietly.
            _listener.Stop();
            lock (_held) foreach (var c in _held) c.Dispose();
        }
    }

    /// <summary>
    /// An empty component, there only because a coroutine needs a behaviour to run on.
    /// </summary>
    private sealed class Runner : Behaviour;

    private void SetAddress(string? url)
    {
        var path = Path.Combine(T.DataDir, UserConfig.FileName);
        // Null removes the file, so the reload below finds no address at all.
        if (url is null) File.Delete(path);
        else File.WriteAllText(path, $"{{ \"connectivityCheckUrl\": \"{url}\" }}");
        UserConfig.Reload();
    }

    /// Starts the check and steps frames until it answers; the request runs in real time, so the
    /// wait is bounded by a generous real-time guard rather than a frame count.
    private bool? Check(TimeSpan timeOut, out TimeSpan took)
    {
        // Null means no answer yet, which keeps it apart from a false answer. If the 20-second
        // guard runs out, null is returned and matches neither expected value.
        bool? result = null;
        var runner = new GameObject("runner").AddComponent<Runner>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        runner.StartCoroutine(CommonUtils.CheckInternetConnection(r => result = r, timeOut));
        while (result is null && clock.Elapsed < TimeSpan.FromSeconds(20)) T.Step();
        took = clock.Elapsed;
        return result;
    }

    [Fact]
    public void An_answer_of_200_is_connected()
    {
        using var server = new LoopbackServer(Answer.Ok);
        SetAddress(server.Url);
        Assert.Equal(true, Check(TimeSpan.FromSeconds(3), out _));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_server_error_is_not_connected()
    {
        using var server = new LoopbackServer(Answer.ServerError);
        SetAddress(server.Url);
        Assert.Equal(false, Check(TimeSpan.FromSeconds(3), out _));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_is_ended_by_the_time_out()
    {
        using var server = new LoopbackServer(Answer.Hang);
        SetAddress(server.Url);
        Assert.Equal(false, Check(TimeSpan.FromMilliseconds(300), out var took));
        // The lower bound shows that the check really waited, with 50 ms of slack for timer
        // precision. The upper one stays below the 20-second guard in Check.
        Assert.InRange(took, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(10));
        Assert.True(T.Log.Contains("timed out"));
    }

    [Fact]
    public void A_refused_connection_is_not_connected()
    {
        string url;
        // Leaving the using block closes the listener, so the address is well formed but nothing
        // listens there any more.
        using (var server = new LoopbackServer(Answer.Ok)) url = server.Url;
        SetAddress(url);
        Assert.Equal(false, Check(TimeSpan.FromSeconds(3), out _));
    }

    [Fact]
    public void With_no_address_set_the_check_reports_connected_without_a_request()
    {
        using var server = new LoopbackServer(Answer.Ok);
        SetAddress(null);
        bool? result = null;
        var runner = new GameObject("runner").AddComponent<Runner>();
        // Started directly rather than through Check, which would step frames and hide whether the
        // answer came at once.
        runner.StartCoroutine(CommonUtils.CheckInternetConnection(r => result = r, 3));
        Assert.Equal(true, result); // answered at once, in the same frame
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void A_damaged_or_wrong_typed_config_is_logged_and_its_defaults_used()
    {
        // The text stops after the colon, so it cannot be parsed and the address reads as empty.
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"connectivityCheckUrl\": ");
        var broken = UserConfig.Reload();
        Assert.Equal("", broken.GetString(UserConfig.KeyConnectivityCheckUrl));
        Assert.True(T.Log.Contains("malformed JSON"));

        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{ \"connectivityCheckUrl\": 42, \"keepLog\": \"yes\", \"n\": \"2.5\" }");
        var typed = UserConfig.Reload();
        Assert.Equal("", typed.GetString(UserConfig.KeyConnectivityCheckUrl));
        Assert.False(typed.GetBool(UserConfig.KeyKeepLog, false));
        Assert.Equal(2.5, typed.GetNumber("n", 0));
        // The text "2.5" is accepted as a number but not as an integer: GetInt returns the given
        // default 7 and does not cut the value down to 2.
        Assert.Equal(7, typed.GetInt("n", 7));
        Assert.True(T.Log.Contains("\"connectivityCheckUrl\" should be text"));
        Assert.True(T.Log.Contains("\"keepLog\" should be true or false"));
    }
}
