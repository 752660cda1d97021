using System.Globalization;
using System.Text;

namespace Gloop.Tests.App;

/// <summary>
/// A script that makes a slime through the window as a user would, with the mouse only: opens the slimes, presses
/// "Make your own slime", picks a base, stirs it in, picks a colour, stirs it in, picks an add-in, stirs it in, types
/// a label and confirms, plays the new slime and goes back to "My Slimes". A screenshot at every step. The frame
/// length <see cref="Dt"/> sets how many frames each stirred second takes.
/// </summary>
sealed class MakeSlimeScript
{
    public float Dt { get; }
    readonly StringBuilder _lines = new();
    readonly string _shots;
    double _t;

    public MakeSlimeScript(string shotsFolder, float dt) { _shots = shotsFolder; Dt = dt; }

    public override string ToString() => _lines.ToString();

    MakeSlimeScript At(double t, string command)
    {
        _t = Math.Max(_t, t);
        _lines.Append('@').Append(_t.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').Append(command).Append('\n');
        return this;
    }

    MakeSlimeScript Then(double seconds, string command) => At(_t + seconds, command);

    public MakeSlimeScript Shot(string name) => Then(0, "shot " + Path.Combine(_shots, name + ".png"));

    /// <summary>Finger 0 circles over the bowl for the given seconds, moving every frame.</summary>
    public MakeSlimeScript Stir(double seconds)
    {
        Then(0.1, "down 0 0.5 0.4");
        int frames = (int)Math.Ceiling(seconds / Dt);
        double start = _t;
        for (int k = 1; k <= frames; k++)
        {
            double a = k * 0.35;
            At(start + k * Dt, FormattableString.Invariant($"move 0 {0.5 + 0.16 * Math.Cos(a):0.####} {0.4 + 0.08 * Math.Sin(a):0.####}"));
        }
        return Then(Dt, "up 0");
    }

    public MakeSlimeScript Press(string name, double after = 0.5) => Then(after, "press " + name);

    /// <summary>From the menu to the colour choice: the base poured and stirred in.</summary>
    public MakeSlimeScript ToColourChoice(string baseName)
    {
        At(0.5, "press SlimesButton").Then(1, "shot " + Path.Combine(_shots, "01-selection.png"));
        Press("CreateButton", 0.1).Then(0.8, "shot " + Path.Combine(_shots, "02-base-choice.png"));
        Press("ProtoButton_" + baseName, 0.1).Then(1, "shot " + Path.Combine(_shots, "03-pouring.png"));
        Then(1.2, "shot " + Path.Combine(_shots, "04-stir-hint.png"));
        Stir(3.5).Shot("05-stirring-base").Stir(7.5);
        return Then(0.5, "shot " + Path.Combine(_shots, "06-colour-choice.png"));
    }

    /// <summary>The rest: a colour, an add-in, the label, the confirmation, play and the list.</summary>
    public MakeSlimeScript ToMySlimes(int colour, string addIn, string label)
    {
        Press("ColorButton_" + colour, 0.1).Then(0.5, "shot " + Path.Combine(_shots, "07-colour-drop.png"));
        Stir(3.5).Shot("08-colour-stirring").Stir(4).Shot("09-colour-fading").Stir(4.5);
        Then(0.5, "shot " + Path.Combine(_shots, "10-addin-choice.png"));
        return FromAddIns(addIn, label, 11);
    }

    /// <summary>As <see cref="ToMySlimes"/> up to the confirmation pressed; the run goes on with the new slime in play.</summary>
    public MakeSlimeScript ToSaved(int colour, string addIn, string label)
    {
        Press("ColorButton_" + colour, 0.1);
        Stir(12);
        return FromAddIns(addIn, label, 11, thenPlay: false);
    }

    /// <summary>
    /// Instead of a colour, a picture blended in: the greenscreen card (shown the first time), the in-game picker's
    /// first picture, then the add-in step and the rest as <see cref="ToMySlimes"/> does.
    /// </summary>
    public MakeSlimeScript BlendPictureToMySlimes(string addIn, string label)
    {
        Press("GreenscreenButton", 0.1).Then(0.6, "shot " + Path.Combine(_shots, "07-greenscreen-card.png"));
        Press("GreenScreenLoadButton", 0.1).Then(1.2, "shot " + Path.Combine(_shots, "08-picker.png"));
        Press("PictureTile_0", 0.1).Then(0.8, "shot " + Path.Combine(_shots, "10-addin-choice.png"));
        return FromAddIns(addIn, label, 11);
    }

    /// <summary>An add-in poured in, the label typed, the slime confirmed, played and found in "My Slimes".</summary>
    MakeSlimeScript FromAddIns(string addIn, string label, int n, bool thenPlay = true)
    {
        string Name(int k, string what) => Path.Combine(_shots, (n + k).ToString("00", CultureInfo.InvariantCulture) + "-" + what + ".png");
        Press("ChildButton_" + addIn, 0.1);
        // The pour takes ten seconds of stirring: half of it, a look, then the rest with a little to spare.
        Stir(5).Then(0, "shot " + Name(0, "addins-pouring")).Stir(5.5);
        Then(0.5, "shot " + Name(1, "label"));
        Then(0.1, "type " + label).Then(0.4, "shot " + Name(2, "label-typed"));
        Press("CreateLabelOkButton", 0.1).Then(0.8, "shot " + Name(3, "confirm"));
        Press("CreateDoneButton", 0.1).Then(1.2, "shot " + Name(4, "new-slime"));
        if (!thenPlay) return this;
        Then(0.2, "down 0 0.5 0.5");
        for (int k = 1; k <= 20; k++) Then(Dt, FormattableString.Invariant($"move 0 {0.5 + 0.01 * k:0.###} {0.5 - 0.005 * k:0.###}"));
        Then(0, "shot " + Name(5, "new-slime-pressed")).Then(Dt, "up 0");
        Press("HomeButton").Press("LeaveButton").Press("SlimesButton").Then(1, "shot " + Name(6, "my-slimes"));
        return Then(0.2, "quit");
    }

    /// <summary>Cancels at the colour choice, agrees to throw the half-made slime away and looks at the list it returns to.</summary>
    public MakeSlimeScript CancelHere()
    {
        Press("CreateCancelButton").Then(0.5, "shot " + Path.Combine(_shots, "07-throw-away.png")).Press("CreateThrowButton").Then(1, "shot " + Path.Combine(_shots, "07-cancelled.png"));
        return Then(0.2, "quit");
    }
}
