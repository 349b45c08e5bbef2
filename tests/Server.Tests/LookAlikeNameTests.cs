/*
 * Checks the look-alike rule at three levels: the skeleton function alone, the scripts of a
 * running server, and a store used directly. Two names clash when their skeletons are equal. A
 * rename into a clash is refused, while a new player is still created, under a numbered name. The
 * store tests migrate first, since a fresh lease has no tables until then.
 */
using System.Text.Json;
using Twinlink.ScoreProtocol.Names;

namespace Twinlink.Server.Tests;

/// <summary>No two players' names look alike: UTS #39 skeletons, kept unique by the store on every engine.</summary>
public sealed class LookAlikeNameTests
{
    /// <summary>
    /// This property hides the class of the same name inside the test class, hence the longer
    /// Tests.Engines elsewhere.
    /// </summary>
    public static TheoryData<string> Engines => Tests.Engines.All;

    /// <summary>
    /// The true rows cover full width letters, Cyrillic letters within or instead of Latin ones, 1
    /// for I, rn for m, and a composed against a decomposed ë. The false rows show that letter case
    /// still counts and that a transliteration is no look-alike.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ａｄａ", true)]
    [InlineData("ABC", "\u0410\u0412\u0421", true)]
    [InlineData("paypal", "p\u0430yp\u0430l", true)]
    [InlineData("Ilya", "1lya", true)]
    [InlineData("modern", "rnodern", true)]
    [InlineData("Zoë", "Zoe\u0308", true)]
    [InlineData("Ada", "Adb", false)]
    [InlineData("Ada", "ada", false)]
    [InlineData("Иван", "Ivan", false)]
    public void Names_that_look_alike_share_a_skeleton(string one, string other, bool alike) =>
        Assert.Equal(alike, NameRule.Skeleton(one) == NameRule.Skeleton(other));

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_name_that_looks_like_another_players_is_refused_on_rename_and_numbered_on_sign_in(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        var ada = await server.SignInAsync("Ada");
        var other = await server.SignInAsync("Bo");

        // Full width Latin is one script, so only the look-alike rule stands in its way.
        Assert.Equal(4, (await server.PostAsync("name.php", other.With("\"Name\":\"Ａｄａ\""))).EC);
        // A refused rename leaves the old name in place.
        Assert.Equal("Bo", (await server.Store.FindPlayerAsync(other.Id))!.Name);
        // A player's own look is no other player's.
        Assert.Equal(0, (await server.PostAsync("name.php", ada.With("\"Name\":\"Ａｄａ\""))).EC);
        Assert.Equal(0, (await server.PostAsync("name.php", ada.With("\"Name\":\"Ada\""))).EC);

        var created = await server.PostAsync("signin.php", JsonSerializer.Serialize(new { Name = "Ａｄａ" }));
        Assert.Equal(0, created.EC);
        var name = created.Body.GetProperty("Name").GetString()!;
        // Sign-in keeps the spelling asked for and adds a space and a number, and the answer
        // carries the very name that was stored.
        Assert.Matches("^Ａｄａ [0-9]+$", name);
        Assert.Equal(name, (await server.Store.FindPlayerAsync(created.Body.GetProperty("Id").GetInt64()))!.Name);

        // Once Ada is called something else, her old name is free.
        Assert.Equal(0, (await server.PostAsync("name.php", ada.With("\"Name\":\"Cy\""))).EC);
        // The numbered player does not stand in the way, because the number gives that name a
        // skeleton of its own.
        Assert.Equal(0, (await server.PostAsync("name.php", other.With("\"Name\":\"Ａｄａ\""))).EC);
    }

    [Fact]
    public async Task Players_from_before_get_their_skeletons_at_start_unless_another_looks_the_same()
    {
        await using var lease = await Tests.Engines.CreateAsync(Tests.Engines.Sqlite);
        await lease.Store.MigrateAsync();
        var file = Path.Combine(lease.SqliteDialectFolder!, Storage.SqliteDialect.FileName);
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file))
        {
            await connection.OpenAsync();
            // Writing the rows with plain SQL goes round the store, so they carry no skeleton
            // until the next migration.
            await using var command = connection.CreateCommand();
            // As the players table stood before skeletons: two look-alikes and one more.
            command.CommandText = "INSERT INTO players (name, secret_hash, created_at) VALUES ('Ada', x'00', 0), ('Ａｄａ', x'00', 0), ('Bo', x'00', 0)";
            await command.ExecuteNonQueryAsync();
        }

        // Migrating again must work on a database that already has its tables, and must not fail
        // on the two rows that look the same.
        await lease.Store.MigrateAsync();

        // The first Ada keeps the look, so neither a rename nor a new player can take it.
        var cy = await lease.Store.CreatePlayerAsync("Cy", new byte[32]);
        Assert.False(await lease.Store.RenamePlayerAsync(cy, "Ada"));
        Assert.False(await lease.Store.RenamePlayerAsync(cy, "Bo"));
        // Creating differs from renaming here: it succeeds, but under another name.
        Assert.NotEqual("Ada", (await lease.Store.FindPlayerAsync(await lease.Store.CreatePlayerAsync("Ada", new byte[32])))!.Name);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_long_name_taken_keeps_within_the_length_with_its_number(string engine)
    {
        await using var lease = await Tests.Engines.CreateAsync(engine);
        await lease.Store.MigrateAsync();
        // A space and a digit would make these 24 characters 26, past the limit, so the store has
        // to shorten the name before numbering it. The result must still be valid and must not
        // share the first one's skeleton.
        var name = new string('x', 24);
        var first = await lease.Store.CreatePlayerAsync(name, new byte[32]);
        var second = await lease.Store.CreatePlayerAsync(name, new byte[32]);

        Assert.Equal(name, (await lease.Store.FindPlayerAsync(first))!.Name);
        var numbered = (await lease.Store.FindPlayerAsync(second))!.Name;
        Assert.NotEqual(NameRule.Skeleton(name), NameRule.Skeleton(numbered));
        Assert.True(NameRule.Check(numbered).IsValid, numbered);
    }
}
