namespace Twinlink.Game.ScoreServer;

/// <summary>
/// A decoded server answer. The type is filled by the JSON reader (members named after the JSON keys)
/// and decides from its own content whether the exchange succeeded.
/// </summary>
public interface IWebResponse
{
    /// <summary>The error code the server sent.</summary>
    int EC { get; set; }

    /// <summary>Calls exactly one of the two callbacks, as the content says.</summary>
    void OnResponse(Action<IWebResponse>? successCallback, Action<string>? errorCallback);
}
