using System.Text.Json.Serialization;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Source-generated JSON for the game server's answers. Fields are read as well as properties, as the
/// reflection reader the answers were first read with did.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(NetResponse))]
[JsonSerializable(typeof(ScoreAnswer))]
internal sealed partial class NetJsonContext : JsonSerializerContext
{
}
