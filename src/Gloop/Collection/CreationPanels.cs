using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>The objects of the create panel the workflow shows, hides and fills, handed over by the slime maker's builder.</summary>
public sealed class CreationPanels
{
    public GameObject? ProtoPanel { get; set; }
    public GameObject? ColorPanel { get; set; }
    public GameObject? ChildrenPanel { get; set; }
    public GameObject? LabelPanel { get; set; }
    public GameObject? DonePanel { get; set; }
    public InputField? LabelInput { get; set; }
    /// <summary>The label as it will read, under the field.</summary>
    public Text? DisplayText { get; set; }
    /// <summary>The label on the confirmation card, and the strip behind it.</summary>
    public Text? LabelText { get; set; }
    public GameObject? LabelBackground { get; set; }
    public GameObject? StirSlimePanel { get; set; }
    /// <summary>The stir panel's step titles.</summary>
    public GameObject? Titles { get; set; }
    public GameObject? LabelOkButton { get; set; }
    public GameObject? LabelSkipButton { get; set; }
    /// <summary>The picture of the finished slime on the confirmation card.</summary>
    public RawImage? DoneIcon { get; set; }
}
