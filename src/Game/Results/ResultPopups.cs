/*
 * Builds the node trees of the two end-of-stage popups and wires them to their popup components.
 * Each builder gets its component from the frame, hands it the labels it will write to, and binds
 * the buttons to its click handlers. Both share one row helper for caption-and-number lines. Only
 * layout happens here; scores, stars and button arming are left to the components.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Results;

/// <summary>Layouts of the stage-clear and time-over popups.</summary>
public static class ResultPopups
{
    /// <summary>The stage-clear popup: stars, then the result as a sum (stage score, time bonus, total) and the ways on.</summary>
    public static void StageClear(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<StageClearPopup>(ui, popups, "StageClear", "Stage Clear!", 760f, 600f, out var clear, closeButton: false);
        var stars = Ui.Node("Stars", panel, 420f, 130f, 0f, 142f);
        for (var i = 1; i <= 3; i++)
        {
            // Centres the three slots on the middle star: x is -130, 0 and 130 for i = 1, 2, 3,
            // with the second raised by 16.
            var slot = Ui.Node("Star" + i, stars, 120f, 120f, (i - 2) * 130f, i == 2 ? 16f : 0f);
            ui.Icon("Off", slot, "icon_star_empty", 110f);
            ui.Icon("On", slot, "icon_star", 120f);
        }

        var starAnimator = stars.AddComponent<Animator>();
        starAnimator.Controller = StarDisplay.Controller;
        // The popup sets this animator's StarCount to 0 when it fills, then to the grade once the
        // count-up ends.
        clear.StarAnimator = starAnimator;
        clear.StageScoreText = Row(ui, panel, "StageScore", "STAGE SCORE", 44f, Theme.LabelSize, 44f);
        clear.TimeText = Row(ui, panel, "TimeBonus", "TIME BONUS", -2f, Theme.LabelSize, 44f);
        var rule = Ui.Node("Rule", panel, 480f, 4f, 0f, -32f);
        ui.Picture(rule, "gauge_frame", new Color(1f, 1f, 1f, 0.5f)).RaycastTarget = false;
        clear.ScoreText = Row(ui, panel, "Score", "TOTAL", -74f, Theme.TitleSize, 64f);

        ui.Button("Button_Home", panel, 92f, 92f, -260f, -196f, "button_round", icon: "icon_home", onClick: clear.OnClickHomeButton);
        ui.Button("Button_Play", panel, 92f, 92f, -150f, -196f, "button_round", icon: "icon_replay", onClick: clear.OnClickPlayButton);
        // StageClearPopup.Set finds this button by the name "NextStage" to hide it after the last
        // stage; a rename would silently leave it showing.
        ui.Button("NextStage", panel, 240f, 92f, 60f, -196f, "button_primary", "NEXT", "icon_next", clear.OnClickNextStageButton);
        // Unlike the other three, this handler doesn't disarm the popup, so it can be pressed
        // repeatedly. The "+5" is fixed text; the payout comes from the board's Items.Reward.
        ui.Button("Button_ShowAds", panel, 150f, 92f, 265f, -196f, "button_green", "+5", "icon_ruby", clear.OnClickShowAdsButton);
    }

    /// <summary>The time-over popup: the score and the ways on.</summary>
    public static void TimeOver(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<TimeOverPopup>(ui, popups, "TimeOver", "Time Over", 700f, 440f, out var over, closeButton: false);
        over.ScoreText = Row(ui, panel, "Score", "SCORE", 50f, Theme.TitleSize, 64f);
        ui.Text("Text_desc", panel, "The clock ran out. Have another go!", Theme.SmallSize, 600f, 40f, 0f, -20f, Theme.TextMuted);
        ui.Button("Button_Home", panel, 92f, 92f, -210f, -120f, "button_round", icon: "icon_home", onClick: over.OnClickHomeButton);
        ui.Button("Button_Play", panel, 240f, 92f, 0f, -120f, "button_primary", "RETRY", "icon_replay", over.OnClickPlayButton);
        ui.Button("Button_ShowAds", panel, 150f, 92f, 215f, -120f, "button_green", "+5", "icon_ruby", over.OnClickShowAdsButton);
    }

    /// <summary>
    /// Returns only the number's label, since the caption never changes; the "0" stands until the
    /// popup writes a value.
    /// </summary>
    private static Label Row(Ui ui, SceneObject panel, string name, string caption, float y, float size, float height)
    {
        var row = Ui.Node(name, panel, 560f, height, 0f, y);
        ui.Text("Label", row, caption, Theme.SmallSize, 220f, 40f, -170f, 0f, Theme.TextMuted);
        var value = ui.Text("Value", row, "0", size, 300f, height, 110f, 0f, title: true);
        value.ShadowColor = Theme.Shadow;
        return value;
    }
}
