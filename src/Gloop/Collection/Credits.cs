using System.Globalization;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// The credits economy: the count kept between runs, what activity earns, spending, the credit pill's count and pop,
/// and the start-up bookkeeping of stored credits and version marks.
/// </summary>
public sealed class Credits
{
    public const float MOVEMENT_CREDIT_SECONDS = 1.0f;
    public const int MOVEMENT_CREDIT = 220;
    public const int FINGER_UP_CREDIT = 120;
    public const float CURRENT_VERSION = 2.0f;
    /// <summary>Credits gained since the last pop beyond which the credit pill pops again.</summary>
    const int POP_CREDIT_STEP = 1100;
    const float ACTIVE_SLIME_SPEED = 2.5f;
    const float UPGRADE_GRANT_BEFORE = 2.0f;
    const int UPGRADE_GRANT = 1000000;
    const string CreditFormat = "n0";
    /// <summary>The first-run date every installation records.</summary>
    static string FirstRunDate => GameUtils.DateToStr(new DateTime(2018, 5, 1));

    readonly Slimer s;
    readonly Action refreshEntries;

    public int credits;
    /// <summary>Activity seconds not yet turned into credits; not kept between runs.</summary>
    public float subCredit;
    public int lastPopCredits;
    /// <summary>Activity seconds of this run; the rating prompt reads and resets it.</summary>
    public float slimeMoveTime;

    /// <summary>Room for any count with its group separators in any culture.</summary>
    readonly char[] _creditChars = new char[64];

    /// <param name="slimer">The controller whose scene shows the pill and whose fingers and hint decide what is activity.</param>
    /// <param name="refreshEntries">Brings the list's entries up to the new count while the selection screen is open.</param>
    public Credits(Slimer slimer, Action refreshEntries)
    {
        s = slimer;
        this.refreshEntries = refreshEntries;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>Adds (or, negative, spends) credits, saturating at the largest count, stores them, shows them, and pops the pill on a jump or a spend.</summary>
    public void AddCredits(int count)
    {
        // A count at the limit stays there instead of wrapping to a debt.
        credits = (int)Math.Clamp((long)credits + count, int.MinValue, int.MaxValue);
        // A controller without a running engine (a bare grid) has no store to keep them in.
        s.EngineOrNull?.Preferences.SetInt("credits", credits);
        ShowCredits();
        if (count < 0 || credits - lastPopCredits > POP_CREDIT_STEP)
        {
            bool pops = s.isCurrencyActive && Objects.InfoPanel != null && Objects.InfoPanel.ActiveSelf;
            if (pops) Objects.InfoPanelAnim?.SetTrigger(Animator.PopTrigger);
            // A spend is a purchase: it is heard even when the pill is not showing.
            if (pops || count < 0) s.Objects.Run.SoundManager?.PlaySound(SoundTypeClass.SoundType.Coins);
            lastPopCredits = credits;
        }
        if (Objects.SlimeSelectPanel != null && Objects.SlimeSelectPanel.ActiveInHierarchy) refreshEntries();
    }

    /// <summary>
    /// True once a real finger has touched the sheet since it was last built. Until then its motion is the game's own
    /// (a slime put on, a resize, the settling after a rebuild) and earns nothing.
    /// </summary>
    internal bool sheetMovedByPlayer;

    /// <summary>A new sheet: whatever it does next is the game's doing until a finger moves it.</summary>
    internal void ForgetPlayersMotion() => sheetMovedByPlayer = false;

    /// <summary>
    /// Turns each full second of activity into credits; activity is a moving finger, or the slime still moving from
    /// the player's touch without the hint.
    /// </summary>
    internal void CalculateCredits(float totalSlimeVelocity, float frameTime)
    {
        bool active = s.Play.isFingerActive
            || (sheetMovedByPlayer && totalSlimeVelocity > ACTIVE_SLIME_SPEED && !(Objects.OnboardPanel != null && Objects.OnboardPanel.ActiveSelf));
        if (active)
        {
            slimeMoveTime += frameTime;
            subCredit += frameTime;
            while (subCredit > MOVEMENT_CREDIT_SECONDS)
            {
                AddCredits(MOVEMENT_CREDIT);
                subCredit -= 1.0f;
            }
        }
        if (s.isCurrencyActive && Objects.InfoPanel != null && Objects.InfoPanel.ActiveSelf) Objects.InfoPanelAnim?.SetBool(Animator.IsActiveParameter, active);
    }

    /// <summary>A credit count grouped by thousands in the current culture.</summary>
    public static string FormatCredit(int n) => n.ToString(CreditFormat, CultureInfo.CurrentCulture);

    /// <summary>The pill's count, formatted as <see cref="FormatCredit"/> does but into a reused buffer: credits arrive every second of play.</summary>
    void ShowCredits()
    {
        if (Objects.CreditText is not { } text) return;
        credits.TryFormat(_creditChars, out int written, CreditFormat, CultureInfo.CurrentCulture);
        text.SetText(_creditChars.AsSpan(0, written));
    }

    /// <summary>Lights the first share of the bar's images, rounding halves to even.</summary>
    public void SetProgressBar(float t)
    {
        if (Objects.ProgressBar == null) return;
        var bar = Objects.ProgressBar.Transform;
        int k = (int)Math.Round(bar.ChildCount * t, MidpointRounding.ToEven);
        for (int i = 0; i < bar.ChildCount; i++)
        {
            var image = bar.GetChild(i).GameObject.GetComponent<Graphic>();
            if (image != null) image.enabled = i < k;
        }
    }

    /// <summary>Start-up: the stored credits, the one-time grant for installations of an earlier release, the version mark.</summary>
    internal void DoCreditsAndVersionBookkeeping()
    {
        credits = s.Engine.Preferences.GetInt("credits", 0);
        lastPopCredits = credits;
        // The pill shows the stored count from the first frame, not a placeholder until the next award.
        ShowCredits();
        if (!s.Engine.Preferences.HasKey("appVersion") && s.Engine.Preferences.HasKey("slimeName"))
        {
            s.Engine.Preferences.SetFloat("appVersion", 1.4f);
            s.Engine.Preferences.SetString("FirstRunTime", FirstRunDate);
        }
        if (s.Engine.Preferences.GetString("FirstRunTime", "") == "") s.Engine.Preferences.SetString("FirstRunTime", FirstRunDate);
        if (s.Engine.Preferences.GetFloat("appVersion", UPGRADE_GRANT_BEFORE) < UPGRADE_GRANT_BEFORE) AddCredits(UPGRADE_GRANT);
        s.Engine.Preferences.SetFloat("appVersion", CURRENT_VERSION);
        // Written on a worker: the first frame of play does not wait on the disk.
        s.Engine.Preferences.SaveInBackground();
    }
}
