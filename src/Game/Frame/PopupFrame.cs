using Twinlink.Game.Shared;

namespace Twinlink.Game.Frame;

/// <summary>The common frame of every popup: a full-screen holder, a panel that pops in, a title and a close button.</summary>
public static class PopupFrame
{
    /// <summary>Builds the holder named <paramref name="name"/> with its popup component and returns the panel.</summary>
    public static SceneObject Build<T>(Ui ui, SceneObject popups, string name, string title, float width, float height, out T popup, bool closeButton = true)
        where T : Popup, new()
    {
        var holder = Ui.Fill(name, popups);
        popup = holder.AddComponent<T>();
        // The panel with its close button and a margin stays whole on short and narrow windows.
        var fit = holder.AddComponent<FitToParent>();
        fit.DesignSize = new Vector2(width + Margin, height + Margin);
        fit.MaxScaleWhenTall = 1.6f;
        var panel = ui.Panel("Panel", holder, width, height);
        var animator = panel.AddComponent<Animator>();
        animator.Controller = FadeAnimation.PopIn;
        animator.RestartOnEnable = true;

        var titleText = ui.Text("Text_title", panel, title, Theme.HeadingSize, width - 160f, 64f, 0f, height / 2f - 58f, title: true);
        titleText.ShadowColor = Theme.Shadow;
        if (closeButton)
        {
            var target = popup;
            ui.Button("Button_Close", panel, 76f, 76f, width / 2f - 30f, height / 2f - 30f, "button_round_primary", icon: "icon_close", onClick: target.OnClickCloseButton);
        }

        return panel;
    }

    /// <summary>
    /// Moves the lower edge of a panel built by <see cref="Build"/> up to <paramref name="bottom"/>, keeping its top
    /// and every child where they are (children keep their positions from the panel's origin), and centres
    /// the shorter panel in its holder again.
    /// </summary>
    public static void TrimBottom(SceneObject panel, float bottom)
    {
        var rect = panel.Transform.Size;
        var top = rect.Y / 2f;
        var height = top - bottom;
        var pivotY = -bottom / height;
        panel.Transform.Size = rect with { Y = height };
        panel.Transform.Pivot = new Vector2(0.5f, pivotY);
        panel.Transform.LocalPosition = panel.Transform.LocalPosition with { Y = -(top + bottom) / 2f };
        foreach (var child in panel.Children)
        {
            child.Transform.AnchorMin = child.Transform.AnchorMax = new Vector2(0.5f, pivotY);
        }

        if (panel.Parent?.GetComponent<FitToParent>() is { } fit)
        {
            fit.DesignSize = fit.DesignSize with { Y = height + Margin };
        }
    }

    /// <summary>Room kept around a panel inside the window.</summary>
    public const float Margin = 60f;

    /// <summary>A popup that only shows its title, a message and its close button.</summary>
    public static void Placeholder(Ui ui, SceneObject popups, string name, string title, string message)
    {
        var panel = Build<Popup>(ui, popups, name, title, 640f, 380f, out _);
        var text = ui.Text("Text_desc", panel, message, Theme.LabelSize, 540f, 160f, 0f, -20f);
        text.WordWrap = true;
    }
}
