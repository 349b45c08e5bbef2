/*
 * Reads score server answers kept as JSON text and checks that the source-generated reader loses
 * nothing the reflection reader would find. One test compares the two readers over several answer
 * shapes, refusals included. The other checks a leaderboard's values outright, which a comparison
 * of two equally mistaken readers would not catch.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Twinlink.Game.ScoreServer;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>Answers recorded from the score server read the same through the generated reader as through reflection.</summary>
public sealed class RecordedAnswersTests
{
    // The reader the agent used before: reflection over the answer type, fields included.
    private static readonly JsonSerializerOptions ReflectionJson = new() { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    [Theory]
    [InlineData("{\"EC\":0,\"Id\":1,\"CertKey\":\"JuQFGB2fKiZnwN8I-xN4vpItzGXaCFh4tC8a0mWa0Rc\",\"Name\":\"Ada\"}")]
    [InlineData("{\"EC\":0,\"Duplicate\":true}")]
    [InlineData("{\"EC\":0,\"Board\":\"total\",\"Top\":[{\"Rank\":1,\"Id\":1,\"Name\":\"Ada\",\"Value\":120}],\"Rank\":1,\"Value\":120,\"Around\":[{\"Rank\":1,\"Id\":1,\"Name\":\"Ada\",\"Value\":120}]}")]
    [InlineData("{\"EC\":3,\"Error\":\"Unauthorized\"}")]
    [InlineData("{\"EC\":2,\"Error\":\"UnknownScript\"}")]
    public void A_recorded_answer_reads_as_the_reflection_reader_read_it(string answer)
    {
        var generated = JsonSerializer.Deserialize(answer, NetJsonContext.Default.ScoreAnswer);
        var reflected = JsonSerializer.Deserialize<ScoreAnswer>(answer, ReflectionJson);

        Assert.NotNull(generated);
        // Both objects are written by the same reflection writer, fields included, so a difference
        // in the text can only come from the reading.
        Assert.Equal(JsonSerializer.Serialize(reflected, ReflectionJson), JsonSerializer.Serialize(generated, ReflectionJson));
        // The code is also read through NetResponse alone, where the answer's other members are
        // unknown and skipped.
        Assert.Equal(JsonSerializer.Deserialize<NetResponse>(answer, ReflectionJson)!.EC, JsonSerializer.Deserialize(answer, NetJsonContext.Default.NetResponse)!.EC);
    }

    [Fact]
    public void A_recorded_leaderboard_gives_its_rows_and_rank()
    {
        const string answer = "{\"EC\":0,\"Board\":\"stage_score\",\"Top\":[{\"Rank\":1,\"Id\":4,\"Name\":\"Ada\",\"Value\":900},{\"Rank\":2,\"Id\":1,\"Name\":\"Bo\",\"Value\":120}],\"Rank\":2,\"Value\":120,\"Around\":[]}";

        var read = JsonSerializer.Deserialize(answer, NetJsonContext.Default.ScoreAnswer)!;

        Assert.Equal(("stage_score", 2, 120L), (read.Board, read.Rank, read.Value));
        // Rows keep the order of the JSON array, and Id and Value are compared as 64-bit numbers.
        Assert.Equal([(1, 4L, "Ada", 900L), (2, 1L, "Bo", 120L)], read.Top!.Select(r => (r.Rank, r.Id, r.Name, r.Value)));
    }
}
