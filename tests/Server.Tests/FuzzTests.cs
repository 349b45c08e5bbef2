/*
 * Starts one server per engine, signs in a single player, and sends it a long series of invalid
 * requests through the local function Check. Check records a failure instead of asserting, so one
 * run reports each bad answer together. The requests come in four groups: broken bodies and
 * transports, unknown script names, members of the wrong JSON type, and randomly mixed bad
 * reports. Only after that is the store read directly, to show that it still holds nothing but the
 * player as first created. A request added here must be invalid, or both the answer check and the
 * store checks can fail.
 */
using System.Net.Http.Headers;
using System.Text;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>
/// Hostile and broken requests, built to be invalid and mixed with a fixed seed: each must get an
/// error code, none may store anything, and none may make the server fail (500).
/// </summary>
public sealed class FuzzTests
{
    /// <summary>
    /// A fixed seed makes the random group the same in each run, so a failure can be repeated.
    /// </summary>
    private const int Seed = 2026;
    private const int RandomCases = 400;

    /// <summary>
    /// The order matters: the random group picks its report scripts by position, from index 2 to 5.
    /// </summary>
    private static readonly string[] Scripts = ["signin.php", "name.php", "score.php", "stagescore.php", "stage.php", "achievement.php", "leaderboard.php", "entries.php"];

    /// <summary>
    /// Covers text that is no JSON, JSON whose root is no object, duplicate members, numbers out of
    /// range, and nesting deep enough to strain a parser.
    /// </summary>
    private static readonly string[] BrokenJson =
    [
        "", " ", "{", "}", "[]", "null", "1", "\"x\"", "{\"Id\":}", "{'Name':'Ada'}", "{\"Name\":\"Ada\",}", "{\"Name\":\"Ada\"} x",
        "/* c */ {\"Name\":\"Ada\"}", "{\"Name\":\"Ada\",\"Name\":\"Bo\"}", "{\"Name\":\"A\\u00\"}", "{\"Score\":NaN}", "{\"Score\":1e400}",
        "{\"Id\":99999999999999999999}", "{\"Id\":-0.5}", "\u0000", "\uFEFF{", new string('[', 5000), "{\"a\":" + new string('[', 100) + new string(']', 100) + "}",
    ];

    /// <summary>
    /// These are JSON source texts, so the first is the string "7" and not the number. 7.5 is wrong
    /// only for whole numbers and is therefore missing from the list for fractions.
    /// </summary>
    private static readonly string[] WrongForWhole = ["\"7\"", "7.5", "true", "[]", "{}", "99999999999999999999", "{\"$ref\":\"1\"}"];
    private static readonly string[] WrongForFraction = ["\"7\"", "true", "[]", "{}"];
    private static readonly string[] WrongForText = ["7", "true", "[]", "{}", "[\"a\"]"];

    private static readonly IReadOnlyList<(string Member, string[] Values)> WrongValues =
    [
        ("Id", WrongForWhole), ("CertKey", WrongForText), ("Name", WrongForText), ("ReportId", WrongForText), ("Score", WrongForWhole),
        ("Stage", WrongForWhole), ("Progress", WrongForWhole), ("Achievement", WrongForText), ("Percent", WrongForFraction),
        ("Steps", WrongForWhole), ("Board", WrongForText),
    ];

    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Broken_requests_get_error_codes_and_store_nothing(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        var player = await server.SignInAsync("Ada");
        var random = new Random(Seed);
        // Collected and asserted empty at the end, so one bad answer does not hide those after it.
        var failures = new List<string>();
        var sent = 0;

        // Takes a function rather than a started request, so the request is counted before it is
        // sent.
        async Task Check(string label, Func<Task<HttpResponseMessage>> send)
        {
            sent++;
            using var response = await send();
            var text = await response.Content.ReadAsStringAsync();
            var status = (int)response.StatusCode;
            // Status 200 is accepted because an error may be carried in the EC alone; what is
            // never accepted is EC 0. The search for " at " catches a stack trace leaking into the
            // answer.
            var ok = status is 200 or 400 or 404 or 413 && text.StartsWith("{\"EC\":", StringComparison.Ordinal) && !text.StartsWith("{\"EC\":0", StringComparison.Ordinal)
                && !text.Contains(" at ", StringComparison.Ordinal);
            if (!ok)
            {
                failures.Add($"{label}: {status} {text[..Math.Min(text.Length, 200)]}");
            }
        }

        Task Form(string script, string json) => Check(script + " " + Shorten(json), () => Post(server, script, json));

        foreach (var script in Scripts)
        {
            foreach (var json in BrokenJson)
            {
                await Form(script, json);
            }

            // The next six vary the transport around the JSON: no field, a repeated field, a wrong
            // content type, a wrong method, and two oversized bodies.
            await Check(script + " no params", () => server.Client.PostAsync(script, new FormUrlEncodedContent([])));
            await Check(script + " two params", () => server.Client.PostAsync(script, new FormUrlEncodedContent([new("params", "{}"), new("params", "{}")])));
            // The JSON carries the player's real credentials, so the content type is what makes
            // this request wrong.
            await Check(script + " json body", () => server.Client.PostAsync(script, new StringContent(player.With(""), Encoding.UTF8, "application/json")));
            await Check(script + " get", () => server.Client.GetAsync(script));
            await Check(script + " huge", () => AskFirst(server, script, FormBody(player.With("\"Name\":\"" + new string('x', 40_000) + "\""))));
            await Check(script + " multipart", () => AskFirst(server, script, new MultipartFormDataContent { { new ByteArrayContent(new byte[30_000]), "params", "f.bin" } }));
        }

        // Names that match no script: unknown, different in case, an escaped path climbing
        // upwards, a trailing segment, and one of 2000 characters.
        foreach (var script in new[] { "nope.php", "login", "LOGIN.PHP", "..%2Fetc%2Fpasswd", "signin.php/x", new string('a', 2000) })
        {
            await Check("script " + Shorten(script), () => Post(server, script, "{\"Name\":\"Ada\"}"));
        }

        // A NUL in the path is refused by Kestrel itself, before any of our code, with a bare 400.
        using (var nul = await Post(server, "signin.php%00", "{\"Name\":\"Ada\"}"))
        {
            // Asserted apart from Check, which would demand a body starting with an EC.
            Assert.Equal(400, (int)nul.StatusCode);
        }

        // Every member given a value of the wrong JSON type, on every script, in an otherwise valid request.
        foreach (var script in Scripts)
        {
            foreach (var (member, wrongValues) in WrongValues)
            {
                foreach (var wrong in wrongValues)
                {
                    // Built anew for each case, so that exactly one member is wrong. The values
                    // are JSON source text and are joined without further quoting.
                    var members = ValidMembers(player);
                    // Percent is not among the valid members, so for it this adds a member instead
                    // of replacing one.
                    members[member] = wrong;
                    await Form(script, "{" + string.Join(",", members.Select(m => $"\"{m.Key}\":{m.Value}")) + "}");
                }
            }
        }

        // Bad secrets and bad fields on otherwise valid reports, mixed at random.
        for (var n = 0; n < RandomCases; n++)
        {
            // Next(4) gives 0 to 3, so the index runs from score.php at 2 to achievement.php at 5.
            var script = Scripts[2 + random.Next(4)];
            var report = script switch
            {
                "score.php" => "\"Score\":0",
                "stagescore.php" => "\"Stage\":0,\"Score\":100",
                "stage.php" => "\"Progress\":2",
                _ => "\"Achievement\":\"q\",\"Steps\":1",
            };
            // Cases 0 to 2 break the identity: a random secret, a cut-off secret of 0 to 42
            // characters, or a real secret under an Id 1 to 1000 higher. Cases 3 and 4 keep the
            // identity valid and break the ReportId: 65 to 564 characters long, or ending in the
            // invisible control character U+202E.
            var json = random.Next(5) switch
            {
                0 => $"{{\"Id\":{player.Id},\"CertKey\":\"{RandomText(random, 43)}\",\"ReportId\":\"f{n}\",{report}}}",
                1 => $"{{\"Id\":{player.Id},\"CertKey\":\"{player.CertKey[..random.Next(43)]}\",\"ReportId\":\"f{n}\",{report}}}",
                2 => $"{{\"Id\":{player.Id + 1 + random.Next(1000)},\"CertKey\":\"{player.CertKey}\",\"ReportId\":\"f{n}\",{report}}}",
                3 => player.With($"\"ReportId\":\"{RandomText(random, 65 + random.Next(500))}\",{report}"),
                _ => player.With($"\"ReportId\":\"f{n}\u202e\",{report}"),
            };
            await Form(script, json);
        }

        Assert.Empty(failures);
        // Guards against loops that silently run empty. The count is 8 scripts × (23 + 6) = 232,
        // plus 6 names, 8 × 64 = 512 wrong values and 400 random cases: 1,150. Longer lists may
        // need a wider range.
        Assert.InRange(sent, 1_000, 2_000);
        Assert.Equal(0, await server.Store.CountReportsAsync());
        // Many of the broken requests went to signin.php, so this checks that none of them created
        // a player under the next Id.
        Assert.Null(await server.Store.FindPlayerAsync(player.Id + 1));
        var entries = await server.Store.EntriesAsync(player.Id);
        Assert.Empty(entries.Bests);
        Assert.Empty(entries.Achievements);
        Assert.Empty(await server.Store.TopAsync(Board.TotalScore, 10));
        // The name is compared too, since requests to name.php carried the player's real
        // credentials.
        Assert.Equal("Ada", (await server.Store.FindPlayerAsync(player.Id))!.Name);
    }

    private static Task<HttpResponseMessage> Post(LoopbackServer server, string script, string json) => server.Client.PostAsync(script, FormBody(json));

    /// <summary>
    /// An oversized body goes out with "Expect: 100-continue": the server refuses it from its length
    /// alone, and the client never writes into a connection the server is closing.
    /// </summary>
    private static Task<HttpResponseMessage> AskFirst(LoopbackServer server, string script, HttpContent content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, script) { Content = content };
        // The client holds back the body until the server agrees, or until its own short wait runs
        // out.
        request.Headers.ExpectContinue = true;
        return server.Client.SendAsync(request);
    }

    /// <summary>The form encoded by hand, so that texts a form encoder would refuse still go out.</summary>
    private static ByteArrayContent FormBody(string json)
    {
        // Escaping keeps characters such as & and + inside the JSON from being read as form
        // syntax.
        var body = new ByteArrayContent(Encoding.UTF8.GetBytes("params=" + Uri.EscapeDataString(json)));
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return body;
    }

    private static string RandomText(Random random, int length)
    {
        // Letters, digits, hyphen and underscore need no JSON escaping, so the text can be put
        // between quotes as it is.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // The generator is handed in as state and drawn from once per character, so the length of
        // one text shifts the random choices that follow.
        return string.Create(length, random, (span, r) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = alphabet[r.Next(alphabet.Length)];
            }
        });
    }

    /// <summary>Members that together make a valid request for every script (for achievements, an increment).</summary>
    private static Dictionary<string, string> ValidMembers(SignedIn player) => new()
    {
        ["Id"] = player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["CertKey"] = "\"" + player.CertKey + "\"",
        ["Name"] = "\"Ada\"",
        ["ReportId"] = "\"w\"",
        ["Score"] = "1",
        ["Stage"] = "0",
        ["Progress"] = "2",
        ["Achievement"] = "\"q\"",
        ["Steps"] = "1",
        ["Board"] = "\"total\"",
    };

    /// <summary>
    /// Keeps the labels readable for inputs such as the 5000 brackets.
    /// </summary>
    private static string Shorten(string text) => text.Length > 60 ? text[..60] + "…" : text;
}
