namespace Twinlink.Engine.Resources;

/// <summary>A packaged text resource.</summary>
public sealed class TextAsset
{
    /// <summary>Creates a text resource.</summary>
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The resource name.</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }
}
