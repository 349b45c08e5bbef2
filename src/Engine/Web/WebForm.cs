namespace Twinlink.Engine.Web;

/// <summary>The text fields of a form POST, sent URL-encoded in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a text field.</summary>
    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    internal HttpContent ToContent() => new FormUrlEncodedContent(fields);
}
