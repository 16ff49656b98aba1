/*
 * Tests the web text download without a network: a scripted message handler takes the place of the
 * server. Fetch returns a request object at once, and the tests poll it until it is done, then
 * expect either a text or an error. Covered are refused addresses, failing statuses, the size cap
 * and the timeout.
 */
using System.Net;
using System.Text;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;

namespace Convoy.Game.Tests.Platform;

public sealed class HttpWebTextFetchTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://policy.example/text")]
    [InlineData("not an address")]
    public void Addresses_that_are_unset_or_not_http_fail_at_once_without_a_request(string address)
    {
        var handler = new ScriptedHandler(_ => throw new InvalidOperationException("no request may be sent"));
        using var fetch = new HttpWebTextFetch(handler);
        var request = fetch.Fetch(address);

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Null(request.Text);
        Assert.Equal(0, handler.Calls);
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, 100, true)]
    [InlineData(HttpStatusCode.OK, 1024, true)]
    [InlineData(HttpStatusCode.OK, 1025, false)]      // over the cap
    [InlineData(HttpStatusCode.NotFound, 10, false)]
    public async Task A_text_arrives_only_with_a_success_status_and_within_the_size_cap(HttpStatusCode status, int length, bool succeeds)
    {
        // The body is length bytes but length - 1 characters. For 1025 that is 1024 characters,
        // which a cap counted in characters would let through, so the row proves that bytes are
        // counted.
        var body = new string('a', length - 2) + "ü";   // ü is two bytes
        using var fetch = new HttpWebTextFetch(new ScriptedHandler(_ => new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8) }), maxBytes: 1024);
        var request = fetch.Fetch("https://policy.example/consent.txt");
        await Until(request);

        Assert.Equal(succeeds, request.Error is null);
        Assert.Equal(succeeds ? body : null, request.Text);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_ends_the_request_with_an_error()
    {
        // A null answer keeps the handler waiting, so the 50 ms timeout is what ends the request.
        using var fetch = new HttpWebTextFetch(new ScriptedHandler(_ => null), timeout: TimeSpan.FromMilliseconds(50));
        var request = fetch.Fetch("http://policy.example/slow");
        await Until(request);

        Assert.Contains("no answer", request.Error, StringComparison.Ordinal);
    }

    private static async Task Until(WebTextRequest request)
    {
        // Waits at most 500 times 10 ms, about five seconds, so a request that hangs fails the
        // test instead of blocking the run.
        for (var i = 0; i < 500 && !request.IsDone; i++)
        {
            await Task.Delay(10);
        }

        Assert.True(request.IsDone);
    }

    /// <summary>Answers every request from a script; a null answer never comes (until cancelled).</summary>
    private sealed class ScriptedHandler(Func<HttpRequestMessage, HttpResponseMessage?> answer) : HttpMessageHandler
    {
        public int Calls { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the script runs, so a request whose script throws is still seen.
            Calls++;
            if (answer(request) is { } response)
            {
                return response;
            }

            // An infinite delay ends only by cancellation, which throws here; the throw below
            // satisfies the compiler, which wants a result or an exception on each path.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new OperationCanceledException();
        }
    }
}
