/*
 * Calls the fault handler directly with one exception per case and reads back the status and the
 * JSON body it wrote. No server or database is involved: the context is built by hand and the
 * loggers discard what they get. The case table fixes how an exception, including what it wraps,
 * maps to a status and an EC.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Twinlink.Server.Observability;

namespace Twinlink.Server.Tests;

/// <summary>Only a failing store is EC 8; framing the server cannot read is EC 1; anything else is a fault of the server, EC 9.</summary>
public sealed class FaultHandlerTests
{
    /// <summary>
    /// The type of the outer exception is not enough: an InvalidOperationException alone is EC 9,
    /// but EC 8 when it wraps an NpgsqlException. A refused body keeps the status it carries, so
    /// 408 stays 408 while the code is still 1.
    /// </summary>
    public static TheoryData<string, Exception, int, int> Cases => new()
    {
        { "SQLite", new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10), 503, 8 },
        { "PostgreSQL", new Npgsql.NpgsqlException("connection refused"), 503, 8 },
        { "a store timeout", new TimeoutException("pool"), 503, 8 },
        { "a store failure inside another", new InvalidOperationException("wrapped", new Npgsql.NpgsqlException("gone")), 503, 8 },
        { "a chunk size that overflows", new IOException("Bad chunk size data.", new OverflowException()), 400, 1 },
        { "Kestrel's refusal of a body", new BadHttpRequestException("Bad chunk suffix", 400), 400, 1 },
        { "a body sent too slowly", new BadHttpRequestException("Reading the request body timed out", 408), 408, 1 },
        { "a bug", new ArgumentOutOfRangeException("stage"), 500, 9 },
        { "another bug", new InvalidOperationException("Sequence contains no matching element"), 500, 9 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_fault_gets_its_own_status_and_code(string label, Exception fault, int status, int code)
    {
        var context = new DefaultHttpContext { RequestServices = new ServiceCollection().BuildServiceProvider() };
        context.Request.Path = "/score.php";
        // The default response body discards what is written, so a memory stream is needed to read
        // the answer back.
        context.Response.Body = new MemoryStream();
        var handler = new ServerFaultHandler(NullLogger<ServerFaultHandler>.Instance, new RefusalLog(NullLogger<RefusalLog>.Instance, TimeProvider.System));

        Assert.True(await handler.TryHandleAsync(context, fault, CancellationToken.None));

        var body = Encoding.UTF8.GetString(((MemoryStream)context.Response.Body).ToArray());
        using var json = System.Text.Json.JsonDocument.Parse(body);
        // Comparing both values in one assertion lets the message name the case and show the whole
        // body.
        Assert.True((status, code) == (context.Response.StatusCode, json.RootElement.GetProperty("EC").GetInt32()), $"{label}: {context.Response.StatusCode} {body}");
    }
}
