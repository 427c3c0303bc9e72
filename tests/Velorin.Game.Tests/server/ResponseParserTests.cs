/*
 * Feeds raw HTTP response bytes to ResponseParser.Read and checks the status line, headers,
 * cookies, body and the reasons of failures. Parse reads without explicit limits and returns the
 * response with its cookie jar; ParseWithin passes ResponseLimits and, if wanted, a sink for the
 * body, and returns the request so that its byte count can be read. Both wrap the bytes in a
 * TrickleStream, which caps each read, so the parser has to cope with data that arrives in pieces.
 * Ascii, Concat and Gzip build the input.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Velorin.Server.RESTClient;

namespace Velorin.Game.Tests.Server;

public sealed class ResponseParserTests
{
    private static readonly Uri Origin = new("http://content.test/dlc");

    /// <summary>
    /// The default read size sets no cap; a small one splits lines, chunk sizes and bodies across
    /// reads.
    /// </summary>
    private static (Response Response, CookieContainer Jar) Parse(byte[] bytes, int readSize = int.MaxValue)
    {
        var request = new Request("GET", Origin.ToString());
        var response = new Response(request);
        var jar = new CookieContainer();
        ResponseParser.Read(new TrickleStream(bytes, readSize), response, jar, Origin);
        return (response, jar);
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // The gzip stream has to be disposed before ToArray, because it writes its last block and
        // trailer only then.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }

    [Fact]
    public void A_sized_body_is_read_exactly_and_the_status_line_is_split()
    {
        // The JSON text is 13 bytes long, so "TRAILING" must stay out of the body. The status line
        // is split at its first two blanks only, which keeps the blanks within the message.
        var (response, _) = Parse(Ascii("HTTP/1.1 404 Not Found Here\r\nContent-Type: application/json\r\nContent-Length: 13\r\n\r\n{\"error\":\"x\"}TRAILING"));
        Assert.Equal(("HTTP/1.1", 404, "Not Found Here"), (response.protocol, response.status, response.message));
        Assert.Equal("{\"error\":\"x\"}", response.Text);
        Assert.Equal("x", response.Object!["error"]);
        Assert.Null(response.Array);
    }

    [Theory]
    [InlineData("4\r\nWiki\r\n5\r\npedia\r\n0\r\n\r\n")]
    [InlineData("4;name=value\r\nWiki\r\n5 ; x\r\npedia\r\n0;last\r\nX-Checksum: 7\r\n\r\n")]
    [InlineData("00004\r\nWiki\r\n5\r\npedia\r\n0\r\n\r\n")]
    public void A_chunked_body_is_joined_with_or_without_chunk_extensions(string chunks)
    {
        var (response, _) = Parse(Ascii("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n" + chunks), readSize: 3);
        Assert.Equal("Wikipedia", response.Text);
        if (chunks.Contains("X-Checksum", StringComparison.Ordinal)) Assert.Equal("7", response.GetHeaderRaw("x-checksum"));
    }

    [Fact]
    public void A_chunk_of_four_bytes_with_gzip_coding_is_decompressed()
    {
        var gz = Gzip(Ascii("abcd"));
        // The chunk size counts the compressed bytes, in hexadecimal; the four bytes exist only
        // after decompression.
        var body = Concat(Ascii($"{gz.Length:x}\r\n"), gz, Ascii("\r\n0\r\n\r\n"));
        var (response, _) = Parse(Concat(Ascii("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nContent-Encoding: gzip\r\n\r\n"), body));
        Assert.Equal("abcd", response.Text);
        Assert.Equal(Ascii("abcd"), response.Payload);
    }

    [Fact]
    public void A_gzip_body_whose_last_read_is_short_yields_exactly_the_data()
    {
        // 12411 bytes is no multiple of 4096, so the last block is only partly filled, and
        // leftovers of a reused buffer would show up in the result. The fixed seed gives the same
        // data on each run, and random bytes hardly shrink, so the body spans many reads of 1000
        // bytes.
        var data = new byte[4096 * 3 + 123];
        new Random(7).NextBytes(data);
        var gz = Gzip(data);
        var (response, _) = Parse(Concat(Ascii($"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {gz.Length}\r\n\r\n"), gz), readSize: 1000);
        Assert.Equal(data, response.Bytes);
    }

    /// <summary>
    /// A length of zero, one that is no number and a negative one are all treated like a missing
    /// length, and the body is read until the stream ends.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\nread until close")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: nope\r\n\r\nread until close")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: -4\r\n\r\nread until close")]
    [InlineData("HTTP/1.0 200 OK\r\n\r\nread until close")]
    public void Without_a_usable_length_the_body_runs_to_the_end_of_the_stream(string raw)
        => Assert.Equal("read until close", Parse(Ascii(raw), readSize: 5).Response.Text);

    [Fact]
    public void A_name_with_an_empty_value_ends_the_header_block()
    {
        // The line "X-Empty:" closes the headers, so the Content-Length line becomes the start of
        // the body, line breaks included. With no length known, the body then runs to the end of
        // the stream.
        var (response, _) = Parse(Ascii("HTTP/1.1 200 OK\r\nX-First: 1\r\nX-Empty:\r\nContent-Length: 2\r\n\r\nbody"));
        Assert.Equal("1", response.GetHeaderRaw("x-first"));
        Assert.False(response.HasHeader("x-empty"));
        Assert.False(response.HasHeader("content-length"));
        Assert.Equal("Content-Length: 2\r\n\r\nbody", response.Text);
    }

    [Fact]
    public void Header_values_are_split_at_commas_and_names_are_kept_in_lower_case()
    {
        var (response, _) = Parse(Ascii("HTTP/1.1 200 OK\r\nX-List: a, b ,c\r\n  Vary  : Accept\r\nContent-Length: 0\r\n\r\n"));
        Assert.Equal(["a", "b", "c"], response.headers["x-list"]);
        // The blanks around each value are trimmed, so joining gives "a,b,c". Lookups work in any
        // case, and a missing name gives an empty text and not null.
        Assert.Equal("x-list: a,b,c", response.GetHeader("X-LIST"));
        Assert.Equal("vary: Accept", response.GetHeader("vary"));
        Assert.Equal("", response.GetHeader("missing"));
    }

    [Fact]
    public void Cookies_of_the_response_go_to_the_jar_for_its_url()
    {
        // Two Set-Cookie lines must give two cookies. "region" has the path "/" and is therefore
        // also sent to /other, outside the path of the request.
        var (_, jar) = Parse(Ascii("HTTP/1.1 200 OK\r\nSet-Cookie: region=eu; Path=/\r\nSet-Cookie: seen=1\r\nContent-Length: 0\r\n\r\n"));
        var cookies = jar.GetCookies(Origin).Select(c => c.Name + "=" + c.Value).Order().ToList();
        Assert.Equal(["region=eu", "seen=1"], cookies);
        Assert.Contains("region=eu", jar.GetCookieHeader(new Uri("http://content.test/other")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A status line needs a number and a message that is not empty. "WikiXX" has two wrong bytes
    /// where the line break after the four of the chunk is due. A sized body cut short gives the
    /// content-size reason, while a cut header or chunk gives the end-of-file one.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200\r\n\r\n", "Could not parse response status line.")]
    [InlineData("HTTP/1.1 200 \r\n\r\n", "Could not parse response status line.")]
    [InlineData("HTTP/1.1 abc OK\r\n\r\n", "Could not parse response status line.")]
    [InlineData("garbage\r\n\r\n", "Could not parse response status line.")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\nshort", "Mismatched content-size")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n4\r\nWikiXX0\r\n\r\n", "Expected CRLF not found.")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n", "Could not parse chunk size.")]
    [InlineData("HTTP/1.1 200 OK\r\nX-Cut: 1", "Unexpected EOF")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n9\r\nWiki", "Unexpected EOF")]
    public void Malformed_responses_fail_with_their_reason(string raw, string reason)
    {
        var error = Assert.Throws<ParseResponseException>(() => Parse(Ascii(raw)));
        // The whole message is compared, so rewording one in the parser breaks this test.
        Assert.Equal(reason, error.Message);
    }

    private static Request ParseWithin(byte[] bytes, long bodyLimit, Stream? sink = null)
    {
        var request = new Request("GET", Origin.ToString());
        // The first limit is the number of header lines, the last the size of the body in bytes,
        // counted after decompression.
        ResponseParser.Read(new TrickleStream(bytes, 4096), new Response(request), new CookieContainer(), Origin, new ResponseLimits(20, 4096, bodyLimit), sink);
        return request;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gzip_body_that_decodes_past_the_limit_fails_and_holds_no_more_than_the_limit(bool toFile)
    {
        // Four MiB of zeros compress to far less than the limit, so the announced length passes
        // and only the decoded size can fail. The check on gz.Length below confirms that.
        var gz = Gzip(new byte[4 * 1024 * 1024]);
        var raw = Concat(Ascii($"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {gz.Length}\r\n\r\n"), gz);
        using var sink = toFile ? new MemoryStream() : null;
        var error = Assert.Throws<ParseResponseException>(() => ParseWithin(raw, 1024 * 1024, sink));
        Assert.Contains("over the limit of 1048576 bytes", error.Message, StringComparison.Ordinal);
        Assert.True(gz.Length < 1024 * 1024);
        // What was written before the failure stays in the sink, but never more than the limit.
        Assert.True(sink is null || sink.Length <= 1024 * 1024);
    }

    /// <summary>
    /// The limit is 1024 bytes: 1025 is one too many, and 99999999999 does not fit into an int.
    /// Chunk sizes are hexadecimal, so 401 is 1025 and fails alone, while 400 is 1024 and fails
    /// only with the next chunk, which shows that chunks are added up. The last row has 21 header
    /// lines where 20 are allowed.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 1025\r\n\r\n", "over the limit")]
    [InlineData("Content-Length: 99999999999\r\n\r\n", "over the limit")]
    [InlineData("Transfer-Encoding: chunked\r\n\r\n401\r\n", "over the limit")]
    [InlineData("Transfer-Encoding: chunked\r\n\r\n400\r\n", "over the limit")]
    [InlineData("X-A: 1\r\nX-B: 2\r\nX-C: 3\r\nX-D: 4\r\nX-E: 5\r\nX-F: 6\r\nX-G: 7\r\nX-H: 8\r\nX-I: 9\r\nX-J: 10\r\nX-K: 11\r\nX-L: 12\r\nX-M: 13\r\nX-N: 14\r\nX-O: 15\r\nX-P: 16\r\nX-Q: 17\r\nX-R: 18\r\nX-S: 19\r\nX-T: 20\r\nX-U: 21\r\n\r\n", "header lines")]
    public void Bodies_and_headers_beyond_the_limits_are_refused(string rest, string reason)
    {
        // The second chunk case: a first chunk of the whole limit, then one more.
        string tail = rest.EndsWith("400\r\n", StringComparison.Ordinal) ? new string('a', 0x400) + "\r\n1\r\nb\r\n0\r\n\r\n" : new string('a', 2000);
        var error = Assert.Throws<ParseResponseException>(() => ParseWithin(Ascii("HTTP/1.1 200 OK\r\n" + rest + tail), 1024));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_of_exactly_the_limit_is_taken_in_a_buffer_of_its_size()
    {
        var request = ParseWithin(Ascii("HTTP/1.1 200 OK\r\nContent-Length: 1024\r\n\r\n" + new string('a', 1024)), 1024);
        // Held are the body's 1024 bytes and one read buffer. A body buffer that grew by doubling
        // or kept spare room would push the count higher.
        Assert.Equal(1024 + request.bufferSize, request.heldBytes);
    }

    /// <summary>A stream that gives at most a few bytes per read, as a slow socket does.</summary>
    private sealed class TrickleStream(byte[] data, int readSize) : MemoryStream(data)
    {
        /// <summary>
        /// Overriding the array overload is enough, because MemoryStream sends span reads of a
        /// derived type back to it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, readSize));
    }
}
