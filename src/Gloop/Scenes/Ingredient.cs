/*
 * Describes one stir ingredient as a name, a container shape and a colour, and turns it into
 * interface objects on demand. The factory methods fix the shape; Build then lays out a row with
 * the art on the left and the text on the right, and Draw assembles the container from rounded
 * panels made by Part. The finished row starts inactive and carries an animator that responds to
 * the show parameter of ManageStirIngredients.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;
using UiAnimator = Gloop.Platform.UI.Animator;

namespace Gloop.Scenes;

/// <summary>
/// One ingredient picture of the stir panel: a container drawn from soft shapes (a glue bottle, a cup, a jar, a
/// spray can, a pump bottle) in the ingredient's colour, with its name beside it. It fades in and out on "Show".
/// </summary>
sealed record Ingredient(string Name, Ingredient.Kind Shape, uint Colour)
{
    public enum Kind { Glue, Cup, Jar, Can, Pump, Bottle }

    public static Ingredient Glue(string name, uint colour) => new(name, Kind.Glue, colour);
    public static Ingredient Cup(string name, uint colour) => new(name, Kind.Cup, colour);
    public static Ingredient Jar(string name, uint colour) => new(name, Kind.Jar, colour);
    public static Ingredient Can(string name, uint colour) => new(name, Kind.Can, colour);
    public static Ingredient Pump(string name, uint colour) => new(name, Kind.Pump, colour);
    public static Ingredient Bottle(string name, uint colour) => new(name, Kind.Bottle, colour);

    /// <summary>
    /// Side of the square that the art is drawn in. The coordinates in Draw are written for 220,
    /// with every container's body ending at that lower edge, so changing this alone would not
    /// rescale the shapes.
    /// </summary>
    const float Box = 220;

    public GameObject Build(Transform parent, string baseName, float cardWidth)
    {
        // The base name is part of the object name, which keeps rows apart when two bases use an
        // ingredient of the same name.
        var root = UiFactory.CreateRect("Ingredient " + baseName + " " + Name, parent);
        At(root, 60, 40, cardWidth - 120, Box);
        var art = UiFactory.CreateRect("Art", root.Transform);
        At(art, 150, 0, Box, Box);
        Draw(art.Transform, UiTheme.Hex(Colour));
        // The text starts at 400, leaving a gap of 30 after the art, which spans 150 to 370.
        var step = Label(root.Transform, "AddText", "Add", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.LowerLeft);
        At(step.Rect(), 400, 40, 460, 50);
        var name = Label(root.Transform, "NameText", Name, 60, UiTheme.Ink, TextAnchor.UpperLeft);
        At(name.Rect(), 400, 100, 460, 90);
        name.wrap = false;
        // The CanvasGroup lets the row fade as a whole, container and text together.
        root.GameObject.AddComponent(new CanvasGroup());
        root.GameObject.AddComponent(new UiAnimator { tweens = UiTween.ShowHide, showParameter = ManageStirIngredients.SHOW_PARAMETER });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// The parts overlap and are created from back to front, so the order of the calls matters: a
    /// label made before its body would end up behind it.
    /// </summary>
    void Draw(Transform art, Color colour)
    {
        var shade = UiTheme.Mix(colour, UiTheme.Ink, 0.25f);
        var glass = new Color(colour.r, colour.g, colour.b, 0.95f);
        switch (Shape)
        {
            case Kind.Glue:
                Part(art, "Nozzle", UiTheme.Primary, 96, 0, 28, 44, 10);
                Part(art, "Cap", UiTheme.Primary, 76, 36, 68, 40, 14);
                Part(art, "Body", glass, 50, 70, 120, 150, 34);
                Part(art, "Label", Color.White, 62, 120, 96, 58, 12);
                Part(art, "LabelMark", UiTheme.Accent, 86, 140, 48, 18, 9);
                break;
            case Kind.Cup:
                // The cup itself has a fixed pale tint and only the liquid shows the ingredient's
                // colour. The liquid is inset by 8 at the sides and bottom, so the cup's wall
                // stays visible around it.
                Part(art, "Body", new Color(0.9f, 0.95f, 1f, 0.9f), 40, 40, 140, 180, 30);
                Part(art, "Liquid", glass, 48, 100, 124, 112, 24);
                Part(art, "Shine", new Color(1, 1, 1, 0.7f), 56, 52, 18, 100, 9);
                break;
            case Kind.Jar:
                Part(art, "Lid", shade, 48, 40, 124, 40, 14);
                // The jar and its powder keep neutral colours; the ingredient's colour appears on
                // the label and, darkened, on the lid.
                Part(art, "Body", Color.White, 40, 74, 140, 146, 34);
                Part(art, "Powder", new Color(0.97f, 0.96f, 0.93f, 1), 50, 120, 120, 90, 26);
                Part(art, "Label", glass, 56, 96, 108, 52, 14);
                break;
            case Kind.Can:
                Part(art, "Top", new Color(0.85f, 0.85f, 0.9f, 1), 86, 0, 48, 30, 10);
                Part(art, "Cap", Color.White, 66, 24, 88, 50, 24);
                Part(art, "Body", glass, 56, 66, 108, 154, 20);
                // Same left edge and width as the body, with square corners, so the stripe runs
                // from side to side.
                Part(art, "Stripe", Color.White, 56, 120, 108, 30, 0);
                break;
            case Kind.Pump:
                Part(art, "Spout", shade, 66, 0, 64, 20, 10);
                Part(art, "Stem", shade, 104, 14, 20, 46, 6);
                Part(art, "Collar", shade, 78, 56, 72, 28, 10);
                Part(art, "Body", glass, 54, 80, 120, 140, 40);
                Part(art, "Label", Color.White, 70, 130, 88, 46, 14);
                break;
            // Draws Bottle, and would also catch a Kind added without a case of its own.
            default:
                Part(art, "Cap", shade, 84, 0, 52, 40, 12);
                Part(art, "Neck", glass, 92, 36, 36, 30, 8);
                Part(art, "Body", glass, 50, 60, 120, 160, 40);
                Part(art, "Label", Color.White, 64, 112, 92, 60, 14);
                break;
        }
    }

    static void Part(Transform art, string name, Color colour, float x, float y, float w, float h, float radius)
    {
        var part = UiFactory.CreatePanel(name, art, colour, radius, blocksPresses: false);
        // The outline is chosen by the part's name, so a container's main shape must be called
        // "Body" to get its faint dark edge.
        if (name == "Body") { part.outlineWidth = 5; part.outlineColor = new Color(0.23f, 0.2f, 0.33f, 0.18f); }
        At(part.Rect(), x, y, w, h);
    }
}
