using System.Collections;
using Gloop.Platform;
using Gloop.Platform.UI;
using UiAnimator = Gloop.Platform.UI.Animator;

namespace Gloop.Collection;

/// <summary>
/// The stir panel's ingredient display: a background for four, five or no ingredients, a mark at each slider position
/// of the base's recipe, and one ingredient picture at a time, the next one appearing as the slider passes a mark.
/// The scene sets the pictures, marks and positions.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The stir panel is configured by these names.")]
public sealed class ManageStirIngredients : Behaviour
{
    public enum SlimeType { None = 0, FourIngredients = 1, FiveIngredients = 2 }

    public const string SHOW_PARAMETER = "Show";
    const float HIDE_DELAY_SECONDS = 0.1f;

    /// <summary>One base's ingredient pictures, in recipe order.</summary>
    public sealed class SlimeIngredients
    {
        public string slimeName = "";
        public GameObject[] ingredients = [];
    }

    public Texture? None, Four, Five;
    public Image? BackgroundImage;
    public GameObject? FourChild, FiveChild, Ingredients;
    public SlimeType CurrentType;
    public int ChildIndex;
    public float[] FourValues = [];
    public float[] FiveValues = [];
    public SlimeIngredients[] slimeIngredients = [];
    public SlimeIngredients? slime;
    public float DeltaValue = 0.1f;
    public bool IsDone;

    public void ChangeBackground(SlimeType slimeType, string SlimeName)
    {
        IsDone = false;
        CurrentType = slimeType;
        ChildIndex = 0;
        switch (slimeType)
        {
            case SlimeType.None:
                SetBackground(None);
                FourChild?.SetActive(false);
                FiveChild?.SetActive(false);
                Ingredients?.SetActive(false);
                break;
            case SlimeType.FourIngredients:
                SetBackground(Four);
                FourChild?.SetActive(true);
                Ingredients?.SetActive(true);
                FiveChild?.SetActive(false);
                break;
            case SlimeType.FiveIngredients:
                SetBackground(Five);
                FiveChild?.SetActive(true);
                Ingredients?.SetActive(true);
                FourChild?.SetActive(false);
                break;
        }
        HideChildren(FourChild);
        HideChildren(FiveChild);
        // Pictures left from an earlier creation go, so only this base's first one shows.
        foreach (var entry in slimeIngredients)
            foreach (var picture in entry.ingredients) picture.SetActive(false);
        foreach (var entry in slimeIngredients)
        {
            if (entry.slimeName != SlimeName) continue;
            slime = entry;
            if (entry.ingredients.Length > 0) Show(entry.ingredients[0]);
        }
    }

    /// <summary>Bound to the stir slider: a mark is reached while the value is inside its window.</summary>
    public void OnValuechange(Slider slider)
    {
        if (CurrentType == SlimeType.None || IsDone) return;
        bool four = CurrentType == SlimeType.FourIngredients;
        var values = four ? FourValues : FiveValues;
        var marks = four ? FourChild : FiveChild;
        if (marks == null || ChildIndex >= values.Length) return;
        float m = values[ChildIndex];
        float v = slider.value;
        if (!(m - DeltaValue < v && v < m + DeltaValue) || ChildIndex >= marks.Transform.ChildCount) return;

        marks.Transform.GetChild(ChildIndex).GameObject.SetActive(true);
        bool another = ChildIndex + 1 < marks.Transform.ChildCount && ChildIndex + 1 < values.Length;
        if (!another)
        {
            IsDone = true;
            return;
        }
        var pictures = slime?.ingredients ?? [];
        if (ChildIndex < pictures.Length)
        {
            var current = pictures[ChildIndex];
            current.GetComponent<UiAnimator>()?.SetBool(SHOW_PARAMETER, false);
            StartCoroutine(DisbaleObject(current));
        }
        ChildIndex++;
        if (ChildIndex < pictures.Length) Show(pictures[ChildIndex]);
    }

    /// <summary>Hides the object after a tenth of a second of real time, once its fade has played.</summary>
    public IEnumerator DisbaleObject(GameObject obj)
    {
        yield return new WaitForSecondsRealtime(HIDE_DELAY_SECONDS);
        obj.SetActive(false);
    }

    static void Show(GameObject picture)
    {
        picture.SetActive(true);
        picture.GetComponent<UiAnimator>()?.SetBool(SHOW_PARAMETER, true);
    }

    void SetBackground(Texture? sprite)
    {
        if (BackgroundImage != null) BackgroundImage.sprite = sprite;
    }

    static void HideChildren(GameObject? container)
    {
        if (container == null) return;
        for (int i = 0; i < container.Transform.ChildCount; i++) container.Transform.GetChild(i).GameObject.SetActive(false);
    }
}
