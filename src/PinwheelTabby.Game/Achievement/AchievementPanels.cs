using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Achievement;

/// <summary>One row of the play-data view: its title, its number and the unit after it.</summary>
public sealed record AchievementItemController(Text achievementTitleText, Text achievemenetNumText, Text achievementSuffixText)
{
    public void Show(string title, string value, string suffix)
    {
        achievementTitleText.Value = title;
        achievemenetNumText.Value = value;
        achievementSuffixText.Value = suffix;
    }
}

/// <summary>The widgets of one trophy panel, made by the panel template.</summary>
public sealed record TrophyPanelView
{
    public required Image achievementIconImage { get; init; }
    public required Text achievementNameText { get; init; }
    public required Text achievemenetDescText { get; init; }
    public required Text achievementCriteriaText { get; init; }
    public required Text achievementCriteriaRateText { get; init; }
    /// <summary>The progress bar's fill, 0 to 1.</summary>
    public required Image achievementCriteriaSlider { get; init; }
    public required Button achievementButton { get; init; }
    /// <summary>The stamp of a collected reward.</summary>
    public required Image achievedIcon { get; init; }
}

/// <summary>One trophy in the trophy view; its reward button reports to the scene's controller.</summary>
public sealed class AchievementTrophyItemController : Behaviour
{
    private ITrophyDataController handler = null!;

    public TrophyPanelView view { get; private set; } = null!;
    public AchievementData achievementData { get; private set; } = null!;

    public void Attach(TrophyPanelView panelView)
    {
        view = panelView;
        view.achievementButton.AddListener(OnPressedRewardButton);
    }

    public void Bind(AchievementData data, ITrophyDataController controller)
    {
        achievementData = data;
        handler = controller;
    }

    public void OnPressedRewardButton() => handler.OnTrophyRewardPressed(achievementData);

    public void SetRewardButton(bool shown, bool enabled)
    {
        view.achievementButton.GameObject.SetActive(shown);
        BaseManager.SetMenuButtonStatus([view.achievementButton], enabled);
    }

    public void SetCollectedMark(bool shown) => view.achievedIcon.GameObject.SetActive(shown);
}

/// <summary>The home scene's notice of a trophy just reached: a panel that slides in, rests and fades away.</summary>
public sealed class AchievementInfoPanelController : Behaviour
{
    public required Image panelImage;
    public required Image trophyIcon;
    public required Image trophyIconBackground;
    public required Text trophyName;
    public required Text trophyDesc;

    /// <summary>Fades the panel, its icon and its texts to transparent on real time; the icon takes the panel's colour as it goes.</summary>
    public IEnumerator ChangeImageColor(float animTime)
    {
        var imageColor = panelImage.Color;
        var textColor = trophyName.Color;
        var imageTarget = imageColor.WithAlpha(0);
        var textTarget = textColor.WithAlpha(0);
        double finish = Time.RealtimeSinceStartup + animTime;
        while (true)
        {
            float remaining = (float)(finish - Time.RealtimeSinceStartup);
            if (remaining <= 0) break;
            float rate = 1 - Math.Clamp(remaining / animTime, 0, 1);
            SetColors(EngineColor.Lerp(imageColor, imageTarget, rate), EngineColor.Lerp(textColor, textTarget, rate));
            yield return null;
        }
        SetColors(imageTarget, textTarget);
    }

    private void SetColors(EngineColor image, EngineColor text)
    {
        panelImage.Color = trophyIcon.Color = trophyIconBackground.Color = image;
        trophyName.Color = trophyDesc.Color = text;
    }
}
