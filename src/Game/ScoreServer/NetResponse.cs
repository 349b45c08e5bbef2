namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The answer type used for a protocol that has no type of its own: an object with the error code
/// "EC", where 0 means success and anything else is reported as a server error.
/// </summary>
public class NetResponse : IWebResponse
{
    public int EC { get; set; }

    public virtual void OnResponse(Action<IWebResponse>? successCallback, Action<string>? errorCallback)
    {
        if (EC == 0)
        {
            successCallback?.Invoke(this);
        }
        else
        {
            errorCallback?.Invoke("server error code " + EC.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
