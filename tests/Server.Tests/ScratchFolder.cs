using System.Text.Json;

namespace Twinlink.Server.Tests;

/// <summary>A fresh temporary folder for one test, removed with everything in it (SQLite's pooled handles closed first).</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>The protocol's request: one form field "params" holding JSON.</summary>
public static class FormPost
{
    public static async Task<JsonElement> PostAsync(HttpClient http, string script, string json)
    {
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("params", json)]);
        using var response = await http.PostAsync(script, form);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return document.RootElement.Clone();
    }
}
