using System.Text.Json.Serialization;

namespace Twinlink.Engine.Platform;

/// <summary>Source-generated JSON for the settings store (no reflection at run time).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
