/*
 * Covers which addresses the web clients and URL opener refuse, how requests complete, and which
 * XML documents SafeXmlReader rejects. An accepted request finishes only inside Advance, so the
 * tests start requests, advance some frames and then look at the results. The HTTP tests talk to a
 * loopback server and need no outside network. AdvanceUntil runs the frame loop for them, while
 * ReadAll drives the XML reader to the end of a document.
 */
using System.Diagnostics;
using System.Xml;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Services;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Services;

public sealed class WebRequestsTests
{
    public static TheoryData<string> NotWebAddresses => new()
    {
        "file:///etc/passwd",
        "ftp://example.com/a",
        "javascript:alert(1)",
        "mailto:someone@example.com",
        "relative/path.xml",
        "",
    };

    [Theory]
    [MemberData(nameof(NotWebAddresses))]
    public void Non_web_addresses_are_refused_by_every_client_and_opener(string url)
    {
        var log = new MemoryLogSink();
        using var http = new HttpWebRequests(new Log(log));
        var fake = new FakeWebRequests();
        // No Advance call comes before the checks, so a refusal has to be complete by the time
        // GetText or GetBytes returns.
        foreach (var request in new[] { http.GetText(url), http.GetBytes(url), fake.GetText(url) })
        {
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.StartsWith("refused", request.Error);
        }
        var opener = new RecordingUrlOpener();
        Assert.False(opener.Open(url));
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Fake_answers_after_its_delay_and_fails_what_it_does_not_know()
    {
        var fake = new FakeWebRequests()
            .Text("https://a.test/x.xml", "<apps/>", delayFrames: 3)
            .Bytes("https://a.test/i.png", [1, 2, 3])
            .Fail("https://a.test/gone", status: 404);
        var text = fake.GetText("https://a.test/x.xml");
        var bytes = fake.GetBytes("https://a.test/i.png");
        var gone = fake.GetText("https://a.test/gone");
        var unknown = fake.GetText("https://a.test/unknown");
        var released = fake.GetText("https://a.test/x.xml");
        released.Dispose();

        // One frame is enough for the replies given no delay, but not for the three-frame text. A
        // scripted failure carries its own status, 404, while an address with no script fails with
        // status 0.
        fake.Advance(0f, 0f);
        Assert.False(text.IsDone);
        Assert.Equal([1, 2, 3], bytes.Bytes);
        Assert.Equal((404, false), (gone.StatusCode, gone.Succeeded));
        Assert.Equal((0, false), (unknown.StatusCode, unknown.Succeeded));

        fake.Advance(0f, 0f);
        fake.Advance(0f, 0f);
        Assert.Equal("<apps/>", text.Text);
        // This request had the same three-frame delay as the text that has just arrived. Disposing
        // it means it is never completed, and it must not linger in the pending count either.
        Assert.False(released.IsDone);
        Assert.Equal(0, fake.PendingCount);
    }

    [Fact]
    public void Xml_with_a_dtd_or_external_entity_is_refused()
    {
        // The file really exists, so a reader that resolved the external entity would find
        // something to read instead of failing for lack of a file.
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "SECRET");
        try
        {
            string[] hostile =
            [
                $"<!DOCTYPE apps [<!ENTITY x SYSTEM \"file://{secret}\">]><apps><app><a>&x;</a><b/><c>1</c></app></apps>",
                "<!DOCTYPE apps [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><apps>&b;</apps>",
                "<!DOCTYPE apps SYSTEM \"http://127.0.0.1:9/apps.dtd\"><apps/>",
            ];
            // The rows try a local file entity, an entity built from other entities and an
            // external DTD. The second would expand to only 10 × 10 = 100 characters, far below
            // the text limit, so it is the DTD itself that must cause the refusal.
            foreach (var xml in hostile)
            {
                Assert.Throws<XmlException>(() => ReadAll(xml));
            }
        }
        finally
        {
            File.Delete(secret);
        }
    }

    [Fact]
    public void Xml_keeps_comments_as_nodes_and_drops_whitespace_between_elements()
    {
        var nodes = ReadAll("<apps>\n  <app>\n    <!-- note -->\n    <a>x</a>\n  </app>\n</apps>");
        // Depth counts from 1 at the root, unlike XmlReader, where the root is at 0. An end
        // element has the depth of its start, and text is one deeper than the element around it.
        Assert.Equal(
            [(XmlNodeType.Element, 1), (XmlNodeType.Element, 2), (XmlNodeType.Comment, 3), (XmlNodeType.Element, 3),
             (XmlNodeType.Text, 4), (XmlNodeType.EndElement, 3), (XmlNodeType.EndElement, 2), (XmlNodeType.EndElement, 1)],
            nodes);
    }

    /// <summary>
    /// Most rows go just past one limit, such as 65,537 characters against 65,536 or 33 attributes
    /// against 32. The 400,000 nested elements would threaten the stack of code that recursed per
    /// level. The huge document has 80 comments of 60,000 characters, each within the text limit,
    /// so only the total of about 4.8 million is too much.
    /// </summary>
    public static TheoryData<string, string, string> OverLimits => new()
    {
        { "deep nesting", string.Concat(Enumerable.Repeat("<a>", 400_000)) + string.Concat(Enumerable.Repeat("</a>", 400_000)), "nested deeper than 32" },
        { "many elements", "<apps>" + string.Concat(Enumerable.Repeat("<b/>", 10_001)) + "</apps>", "more than 10000 elements" },
        { "long text", "<apps>" + new string('x', 65_537) + "</apps>", "longer than 65536" },
        { "long attribute", "<apps a=\"" + new string('x', 65_537) + "\"/>", "longer than 65536" },
        { "many attributes", "<apps " + string.Concat(Enumerable.Range(0, 33).Select(i => $"a{i}=\"1\" ")) + "/>", "more than 32 attributes" },
        { "huge document", "<apps>" + string.Concat(Enumerable.Repeat("<!--" + new string('x', 60_000) + "-->", 80)) + "</apps>", "" },
    };

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void Xml_past_a_limit_is_refused_without_building_a_tree(string _, string xml, string reason)
    {
        // ReadAll covers both construction and each Read, so the exception may come from either.
        var e = Assert.Throws<XmlException>(() => ReadAll(xml));
        Assert.Contains(reason, e.Message);
    }

    private static List<(XmlNodeType, int)> ReadAll(string xml)
    {
        var nodes = new List<(XmlNodeType, int)>();
        using var reader = new SafeXmlReader(xml);
        while (reader.Read())
        {
            nodes.Add((reader.NodeType, reader.Depth));
        }
        return nodes;
    }

    // Advances the client as frames would until the requests are done, for at most 10 s.
    private static void AdvanceUntil(HttpWebRequests http, Func<bool> done)
    {
        // Running out of time ends the loop without an error, so callers must check IsDone
        // themselves.
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            http.Advance(0f, 0f);
            // The pause lets the network work move on between frames; without it the loop would
            // only spin.
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Http_client_hands_results_over_only_when_advanced()
    {
        var big = new string('x', 2048);
        using var server = new LoopbackServer(new Dictionary<string, LoopbackServer.Reply>
        {
            ["/apps.xml"] = LoopbackServer.Reply.Text("<apps/>"),
            ["/big"] = LoopbackServer.Reply.Text(big),
        });
        // The 2,048-character body is twice the 1,024-byte cap, and "/missing" has no entry in the
        // server's table, so the three requests cover success, an HTTP error and an oversized
        // body.
        using var http = new HttpWebRequests(new Log(new MemoryLogSink()), TimeSpan.FromSeconds(5), maxBodyBytes: 1024);
        var ok = http.GetText(server.Url("/apps.xml"));
        var missing = http.GetBytes(server.Url("/missing"));
        var tooBig = http.GetText(server.Url("/big"));

        // Nothing touches the request off the main thread: it stays pending until the frame hands it over.
        server.WaitForRequests(3);
        // The server has seen the requests by now, and the pause gives the replies time to arrive.
        // Without it, ok could be pending merely because nothing had come back yet.
        Thread.Sleep(100);
        Assert.False(ok.IsDone);

        AdvanceUntil(http, () => ok.IsDone && missing.IsDone && tooBig.IsDone);
        Assert.Equal((true, 200, "<apps/>"), (ok.Succeeded, ok.StatusCode, ok.Text));
        Assert.Equal((false, 404), (missing.Succeeded, missing.StatusCode));
        Assert.False(tooBig.Succeeded);
        Assert.Contains("larger", tooBig.Error);
    }

    [Fact]
    public void A_body_sent_slowly_fails_at_the_one_deadline_for_headers_and_body()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Reply.Slow(new string('x', 1000), TimeSpan.FromMilliseconds(100)));
        using var http = new HttpWebRequests(new Log(new MemoryLogSink()), TimeSpan.FromMilliseconds(600));
        var slow = http.GetText(server.Url("/apps.xml"));

        var clock = Stopwatch.StartNew();
        AdvanceUntil(http, () => slow.IsDone);
        Assert.Equal((true, false), (slow.IsDone, slow.Succeeded));
        Assert.StartsWith("timed out", slow.Error);
        // The stopwatch starts after the request does, so the lower bound sits a little under the
        // 600 ms deadline. The upper bound is well below the 10 s at which AdvanceUntil gives up.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 5);
    }
}
