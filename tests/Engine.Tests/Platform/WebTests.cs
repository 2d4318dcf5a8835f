/*
 * Exercises the Web helper against RawHttpServer instances that give good, faulty, endless or
 * oversized answers. Each test passes a handler that writes the answer, calls Web with a time
 * limit, and checks the WebResult and often the requests that the server recorded. The common rule
 * is that trouble comes back as a result with Ok false and an Error text, never as an exception.
 * The two data-driven tests use the case name to choose the server's behaviour, and Every_fault
 * also uses it to choose the address.
 */
using System.Text;

namespace Capy.Engine.Tests.Platform;

public class WebTests
{
    /// <summary>
    /// A loopback answer arrives far sooner than this, so the limit only matters when something
    /// hangs.
    /// </summary>
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Post_and_put_send_the_json_body_and_headers()
    {
        // POST and PUT get different success codes, so the test can see that 201 counts as success
        // and is passed on unchanged.
        using var server = new RawHttpServer((req, s, _) => RawHttpServer.Answer(s, req.Method == "POST" ? 201 : 200, "{\"objectId\":\"a1\"}", "application/json"));
        var headers = new Dictionary<string, string> { ["X-Parse-Application-Id"] = "abcdefgh", ["Content-Type"] = "application/json" };

        var post = await Web.PostJsonAsync(server.Url("/parse/classes/GameProgress"), "{\"ruby\":3}", headers, Quick);
        var put = await Web.PutJsonAsync(server.Url("/parse/classes/GameProgress/a1"), "{\"ruby\":4}", headers, Quick);

        Assert.True(post.Ok, post.Error);
        Assert.Equal(201, post.Status);
        Assert.Equal("{\"objectId\":\"a1\"}", post.Text);
        Assert.True(put.Ok, put.Error);
        var seen = server.Requests;
        // Ordinal sorting puts POST before PUT, since O comes before U, so the check does not rest
        // on the order in which the server recorded them.
        Assert.Equal(["POST", "PUT"], seen.Select(r => r.Method).Order(StringComparer.Ordinal).ToArray());
        var p = seen.Single(r => r.Method == "POST");
        Assert.Equal("/parse/classes/GameProgress", p.Path);
        Assert.Equal("{\"ruby\":3}", p.Body);
        Assert.Equal("abcdefgh", p.Headers["X-Parse-Application-Id"]);
        // Only the start is compared, which leaves room for a charset after the media type.
        Assert.StartsWith("application/json", p.Headers["Content-Type"]);
        Assert.Equal("{\"ruby\":4}", seen.Single(r => r.Method == "PUT").Body);
    }

    [Fact]
    public async Task Get_with_headers_sends_them_and_reads_an_error_status_as_a_failure_with_its_body()
    {
        using var server = new RawHttpServer((_, s, _) => RawHttpServer.Answer(s, 404, "gone"));
        // The query holds percent-encoded braces. The server must see the same characters, so the
        // address may not be decoded or encoded again on the way.
        var r = await Web.GetTextAsync(server.Url("/x?where=%7B%7D"), new Dictionary<string, string> { ["X-Key"] = "v" }, Quick);
        Assert.False(r.Ok);
        Assert.Equal(404, r.Status);
        // An error status still delivers its body, unlike the faults further down, where Text is
        // empty.
        Assert.Equal("gone", r.Text);
        Assert.NotNull(r.Error);
        Assert.Equal("v", server.Requests.Single().Headers["X-Key"]);
        Assert.Equal("/x?where=%7B%7D", server.Requests.Single().Path);
    }

    [Fact]
    public async Task Byte_download_returns_the_exact_bytes()
    {
        // The size is just above 64 KiB, so the body needs more than one buffer of that size.
        // Since 7 is odd, the pattern runs through all 256 byte values, and treating it as text
        // would damage it.
        var png = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new RawHttpServer(async (_, s, _) =>
        {
            // The head goes out through the ASCII helper and the picture straight to the stream,
            // because ASCII would turn bytes above 127 into question marks.
            await RawHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n");
            await s.WriteAsync(png);
        });
        var r = await Web.GetBytesAsync(server.Url("/p.png"), Quick);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(png, r.Bytes);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public async Task Redirects_are_followed_on_the_web_only()
    {
        using var target = new RawHttpServer((_, s, _) => RawHttpServer.Answer(s, 200, "here"));
        using var web = new RawHttpServer((_, s, _) => RawHttpServer.Answer(s, 302, "", extraHeaders: $"Location: {target.Url("/end")}\r\n"));
        using var file = new RawHttpServer((_, s, _) => RawHttpServer.Answer(s, 302, "", extraHeaders: "Location: file:///etc/passwd\r\n"));
        // Each answer points to the same path with one more x: /a, /ax, /axx. No address repeats,
        // so only a limit on the number of redirects can end the chain.
        using var loop = new RawHttpServer((req, s, _) => RawHttpServer.Answer(s, 301, "", extraHeaders: $"Location: {req.Path}x\r\n"));

        var followed = await Web.GetTextAsync(web.Url("/start"), Quick);
        Assert.True(followed.Ok, followed.Error);
        Assert.Equal("here", followed.Text);

        // The file target checks both the text and the byte call, so neither may leave HTTP for
        // the local disk.
        foreach (var r in new[] { await Web.GetTextAsync(file.Url("/a"), Quick), await Web.GetBytesAsync(file.Url("/a"), Quick), await Web.GetTextAsync(loop.Url("/a"), Quick) })
        {
            Assert.False(r.Ok);
            Assert.Equal("", r.Text);
            Assert.Empty(r.Bytes);
            Assert.NotNull(r.Error);
        }
        // The first request is not a redirect, so a limit of 3, for example, would show up as 4
        // requests.
        Assert.Equal(Web.MaxRedirects + 1, loop.Requests.Count);
    }

    /// <summary>
    /// These names are matched in two switches below. The last three never reach the server,
    /// because they replace its address.
    /// </summary>
    public static TheoryData<string> Faults => new() { "slow", "drop", "garbage", "short body", "bad status", "bad chunk", "refused", "not web", "bad url" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Every_fault_is_a_failed_result(string fault)
    {
        using var server = new RawHttpServer(async (_, s, stop) =>
        {
            switch (fault)
            {
                // Waits until the server is disposed, so the client can only end by its own time
                // limit.
                case "slow": await Task.Delay(Timeout.Infinite, stop); break;
                // Writing nothing makes the server close the connection without an answer.
                case "drop": break;
                case "garbage": await RawHttpServer.Write(s, "hello there\r\n\r\n"); break;
                // Promises 100 bytes and closes after 3, so the loss shows only once the body is
                // being read.
                case "short body": await RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nabc"); break;
                case "bad status": await RawHttpServer.Write(s, "HTTP/1.1 2x0 OK\r\nContent-Length: 3\r\n\r\nabc"); break;
                // A chunk size must be hexadecimal, and zz is not.
                case "bad chunk": await RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nabc\r\n0\r\n\r\n"); break;
            }
        });
        string url = fault switch
        {
            "refused" => ClosedPortUrl(),
            "not web" => "file:///etc/hostname",
            "bad url" => "::nonsense::",
            _ => server.Url("/f"),
        };
        // The calls run one after another, so the slow case waits out the limit four times: about
        // 1.2 s here instead of 20 s.
        var timeout = fault == "slow" ? TimeSpan.FromMilliseconds(300) : Quick;

        var results = new[]
        {
            await Web.GetTextAsync(url, timeout),
            await Web.GetBytesAsync(url, timeout),
            await Web.PostJsonAsync(url, "{}", null, timeout),
            // A HEAD request reads no body, so only faults before the body apply to it.
            fault is "short body" or "bad chunk" ? new WebResult(false, 0, "", "n/a") : await Web.HeadAsync(url, timeout),
        };
        // For the two body faults the HEAD slot holds a ready-made failure, so the same checks
        // pass for all four entries.
        foreach (var r in results)
        {
            Assert.False(r.Ok, $"{fault}: {Array.IndexOf(results, r)} {r.Status} '{r.Text}'");
            Assert.NotNull(r.Error);
        }
        // The exact wording matters, because it tells a timeout from a cancelled request, which
        // the next test expects as "cancelled".
        if (fault == "slow") Assert.Equal("timed out", results[0].Error);
    }

    [Fact]
    public async Task Cancelling_ends_the_request_as_cancelled()
    {
        using var server = new RawHttpServer((_, _, stop) => Task.Delay(Timeout.Infinite, stop));
        // The token fires after 0.2 s, long before the 30 s limit, so the two causes cannot be
        // confused.
        using var cancel = new CancellationTokenSource(200);
        var r = await Web.GetTextAsync(server.Url("/"), TimeSpan.FromSeconds(30), cancel.Token);
        Assert.False(r.Ok);
        Assert.Equal("cancelled", r.Error);
    }

    /// <summary>
    /// The start of the name decides whether the server declares a length, and the flag selects the
    /// text or the byte call with its limit.
    /// </summary>
    public static TheoryData<string, bool> Oversize => new()
    {
        { "declared text", true }, { "streamed text", true }, { "declared bytes", false }, { "streamed bytes", false },
    };

    [Theory]
    [MemberData(nameof(Oversize))]
    public async Task An_oversize_answer_fails_with_one_log_line(string shape, bool text)
    {
        int limit = text ? Web.TextLimit : Web.BytesLimit;
        bool declared = shape.StartsWith("declared", StringComparison.Ordinal);
        // The server task adds to this while the test thread reads it, hence the Interlocked
        // calls.
        long written = 0;
        using var server = new RawHttpServer(async (_, s, stop) =>
        {
            // Without a length the answer streams on far past the limit; the reader must stop early.
            await RawHttpServer.Write(s, declared
                ? $"HTTP/1.1 200 OK\r\nContent-Length: {limit + 1}\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'a');
            // A declared length gives the size away in the head, so one chunk will do. The
            // streamed case offers 10,000 chunks of 64 KiB, about 625 MiB, and a write that fails
            // once the reader hangs up ends the handler.
            for (int i = 0; i < (declared ? 1 : 10_000); i++)
            {
                await s.WriteAsync(chunk, stop);
                Interlocked.Add(ref written, chunk.Length);
            }
        });
        // The request may go on on another thread after an await, so the sink has to listen to all
        // of them.
        var sink = new TestLogSink(thisThreadOnly: false);
        WebResult r;
        using (Log.Capture(sink))
            r = text ? await Web.GetTextAsync(server.Url("/big"), Quick) : await Web.GetBytesAsync(server.Url("/big"), Quick);

        Assert.False(r.Ok);
        Assert.Equal("answer too large", r.Error);
        Assert.Equal("", r.Text);
        Assert.Empty(r.Bytes);
        // The port belongs to this server alone, so lines logged by other tests at the same time
        // are not counted.
        Assert.Single(sink.Lines, l => l.Message.Contains($":{server.Port}/big", StringComparison.Ordinal));
        Assert.True(Interlocked.Read(ref written) < 10_000L * 64 * 1024, "the reader kept reading past the limit");
    }

    [Fact]
    public async Task An_answer_at_the_limit_is_kept_and_a_smaller_byte_limit_applies()
    {
        // The letter z takes one byte, so the body is exactly as long as the limit, which must
        // still pass. One byte more is refused in the test above.
        var body = new string('z', Web.TextLimit);
        using var server = new RawHttpServer((_, s, _) => RawHttpServer.Answer(s, 200, body));
        var whole = await Web.GetTextAsync(server.Url("/"), Quick);
        Assert.True(whole.Ok, whole.Error);
        Assert.Equal(Web.TextLimit, whole.Text.Length);
        var capped = await Web.GetBytesAsync(server.Url("/"), Quick, limit: 1000);
        Assert.False(capped.Ok);
    }

    [Fact]
    public async Task Text_is_decoded_by_its_charset()
    {
        using var server = new RawHttpServer(async (_, s, _) =>
        {
            // In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 at the end of a
            // text. The word survives only if the charset in the header is used.
            var bytes = Encoding.Latin1.GetBytes("café");
            await RawHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=iso-8859-1\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
            await s.WriteAsync(bytes);
        });
        Assert.Equal("café", (await Web.GetTextAsync(server.Url("/"), Quick)).Text);
    }

    /// <summary>
    /// Binds a port chosen by the system and releases it at once, which gives an address where
    /// nothing should be listening.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
