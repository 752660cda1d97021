using System.Collections;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

/// <summary>The rating dialog: its star page, the confirmation that stores the rating for good, feedback and thanks.</summary>
public sealed class Rating
{
    public const string RATING_KEY = "Rating";

    readonly Slimer s;
    readonly UsageTimers timers;

    /// <summary>The number of stars last picked; 0 when the dialog opens.</summary>
    public int rateResult;
    /// <summary>The store's page of the game, set by the scene from the link settings; null when none is configured.</summary>
    public string? storePageUrl;

    /// <param name="slimer">The controller whose scene holds the dialog, whose slime the feedback names, and which runs the delayed page.</param>
    public Rating(Slimer slimer, UsageTimers timers)
    {
        s = slimer;
        this.timers = timers;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>Opens the rating dialog on its star page with no star picked and the confirm button off.</summary>
    public void OpenRatingDialog()
    {
        Objects.RateThanksPanel?.SetActive(false);
        Objects.RateFeedbackPanel?.SetActive(false);
        Objects.RateStarPanel?.SetActive(true);
        SetRateResult(0);
        SetRateDoneActivation(false);
        Objects.RatePanel?.SetActive(true);
    }

    /// <summary>Stars up to <paramref name="rate"/> take the chosen colour, the rest the first star's disabled colour; hovering looks different from both.</summary>
    public void SetRateResult(int rate)
    {
        var stars = Objects.RateStars;
        if (stars != null && stars.Transform.ChildCount > 0 && stars.Transform.GetChild(0).GameObject.GetComponent<Button>() is { } first)
        {
            var reference = first.colors;
            for (int i = 0; i < stars.Transform.ChildCount; i++)
            {
                if (stars.Transform.GetChild(i).GameObject.GetComponent<Button>() is not { } star) continue;
                var block = star.colors;
                block.normalColor = i < rate ? RatingInterface.ChosenStar : reference.disabledColor;
                block.highlightedColor = i < rate ? RatingInterface.ChosenStarHover : RatingInterface.HoverStar;
                star.colors = block;
            }
        }
        rateResult = rate;
    }

    public void SetRateDoneActivation(bool isActive)
    {
        if (Objects.RateDoneButton is { } done) done.interactable = isActive;
    }

    /// <summary>A star button: picks that many stars and lets the rating be confirmed.</summary>
    public void OnRate(int rate)
    {
        SetRateResult(rate);
        SetRateDoneActivation(true);
    }

    /// <summary>
    /// Confirms the rating for good, whatever the stars, and reports them as the "Rate" event. With a store page it
    /// opens there and the dialog closes; with none the dialog goes on to the feedback page (2 stars or fewer) or the
    /// thanks page.
    /// </summary>
    public void OnRateDone()
    {
        s.Engine.Preferences.SetInt(RATING_KEY, 1);
        s.Engine.Preferences.Save();
        // Sent in every case: without a store page these stars would otherwise reach nobody.
        timers.AnalyticsEvent("Rate", new Dictionary<string, object?>
        {
            ["slime"] = s.slimeName,
            ["rate"] = rateResult,
            ["FPS"] = timers.GetRoundedFPS(),
        });
        if (storePageUrl != null)
        {
            s.Engine.Opener.OpenUrl(storePageUrl);
            Objects.RatePanel?.SetActive(false);
            return;
        }
        Objects.RateStarPanel?.SetActive(false);
        s.StartCoroutine(DelayFinishRating(rateResult));
    }

    /// <summary>Sends non-blank feedback as the "Feedback" event, then thanks the user either way.</summary>
    public void OnRateFeedback()
    {
        string text = Objects.FeedbackInput?.text ?? "";
        if (text.Trim().Length > 0)
        {
            timers.AnalyticsEvent("Feedback", new Dictionary<string, object?>
            {
                ["slime"] = s.slimeName,
                ["rate"] = rateResult,
                ["feedback"] = text,
                ["FPS"] = timers.GetRoundedFPS(),
            });
        }
        Objects.RateFeedbackPanel?.SetActive(false);
        Objects.RateThanksPanel?.SetActive(true);
    }

    /// <summary>Closes the dialog; nothing is stored, so it asks again after more play.</summary>
    public void OnRateLater() => Objects.RatePanel?.SetActive(false);

    /// <summary>The page after a rating, on the next frame: feedback for 2 stars or fewer, thanks otherwise.</summary>
    public IEnumerator DelayFinishRating(int rate)
    {
        yield return null;
        (rate <= 2 ? Objects.RateFeedbackPanel : Objects.RateThanksPanel)?.SetActive(true);
    }
}
