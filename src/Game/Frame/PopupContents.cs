namespace Twinlink.Game.Frame;

/// <summary>The notice popup's texts, as the screens and the board fill it without knowing its class.</summary>
public interface INoticePopup
{
    /// <summary>Title, text and the two button captions (no second button when <paramref name="label2"/> is none).</summary>
    void Set(string title, string desc, string label1, string? label2);
}

/// <summary>The pause notice's words, shared by the board and the desktop's start options.</summary>
public static class PauseNotice
{
    /// <summary>The title.</summary>
    public const string Title = "Paused";

    /// <summary>The message: the button and the key that resume.</summary>
    public const string Message = "Click OK or press P to resume.";
}

/// <summary>The quit popup's texts, as the back key fills it.</summary>
public interface IQuitPopup
{
    /// <summary>Title, text and the captions of the three buttons.</summary>
    void Set(string title, string desc, string label1, string label2, string label3);
}
