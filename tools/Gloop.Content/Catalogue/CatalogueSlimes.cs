/*
 * Holds the table of catalogue slimes and writes the text file that lists them. Each entry in All
 * carries the settings that its Describe method turns into slime data, while ListText uses just
 * the name, category and cost. Categories and All are tied together by plain strings: ListText
 * walks the categories in order and picks the entries whose Category equals the title. Nothing
 * checks those strings, so a title must be changed in both tables together.
 */
namespace Gloop.Content.Catalogue;

/// <summary>
/// The catalogue: every slime with its category and cost. Material numbers are built-in slime indices:
/// 1 marble, 2 swirl, 3 candy stripes, 4 taffy, 5 rainbow, 6 ocean, 7 cloud, 8 pearl, 9 butter, 10 milky, 11 jelly,
/// 12 foam, 13 glitter, 14 galaxy, 15 holo, 16 speckle, 17 mint chip, 18 confetti, 19 classic, 20 clear, 21 fluffy,
/// 22 milky base, 23 unicorn, 24 lava, 25 berry.
/// </summary>
public static class CatalogueSlimes
{
    /// <summary>
    /// Shared by the entries with sprinkle add-ins, so a change here reaches them all. It has to
    /// stay above All: static initialisers run from top to bottom, and All would otherwise capture
    /// null.
    /// </summary>
    static readonly string[] Sprinkles = ["Sprinkle", "SprinkleYellow", "SprinkleBlue", "SprinkleGreen", "SprinkleWhite"];

    /// <summary>Categories in list order, each with the slime whose icon heads it.</summary>
    public static readonly (string Title, string Icon)[] Categories =
    [
        ("Glossy", "sticky-blue"), ("Clear & Jelly", "crystal-clear"), ("Fluffy & Cloud", "cotton-cloud"),
        ("Glitter", "gold-glitter"), ("Crunchy", "foam-crunch"), ("Sweet Treats", "candy-stripe"), ("Fantasy", "unicorn-dream"),
    ];

    /// <summary>
    /// Within a category, the order here is the order in the list. A Category that matches no title
    /// drops the slime from the list without an error. Leaving out Hue keeps the texture's own
    /// colour, while zero or more overrides it, so sticky-blue is forced to 0.58 and cotton-cloud
    /// is left alone. The feel also selects the sound, and Fluffy and Thick make the slime Soft
    /// instead of Yukhy. Add-in models with "3D" in their name tilt with the surface: Star3D does,
    /// Star does not. Renaming a slime that serves as a category icon means changing Categories
    /// too.
    /// </summary>
    public static readonly CatalogueSlime[] All =
    [
        // Glossy
        new("sticky-blue", "Glossy", 0, 1, SlimeFeel.Sticky, Hue: 0.58f, Tint: "8fb8ff", Bubbles: 0.5f, StickyBubbles: true),
        new("pink-marble", "Glossy", 0, 1, SlimeFeel.Glossy, Hue: 0.93f),
        new("ocean-swirl", "Glossy", 300, 2, SlimeFeel.Glossy, Hue: 0.52f, Bubbles: 0.4f),
        new("pearl-drop", "Glossy", 800, 8, SlimeFeel.Glossy, AddIns: new("Bead", ["BeadPearl"], 300, 2.08f)),
        new("midnight-gloss", "Glossy", 2500, 14, SlimeFeel.Glossy, AddIns: new("Star3D", ["Star3DSilver"], 160, 2.7f)),
        // Clear & Jelly
        new("crystal-clear", "Clear & Jelly", 0, 20, SlimeFeel.Jiggly, Refraction: 1f, Bubbles: 0.6f),
        new("jelly-berry", "Clear & Jelly", 0, 11, SlimeFeel.Jiggly, Refraction: 0.8f, AddIns: new("Bead", ["Bead", "BeadMint"], 150, 2.6f)),
        new("ocean-jelly", "Clear & Jelly", 1200, 6, SlimeFeel.Jiggly, Refraction: 0.9f, AddIns: new("Shell", ["Shell"], 60, 3.9f)),
        new("lime-jelly", "Clear & Jelly", 600, 11, SlimeFeel.Jiggly, Hue: 0.27f, Refraction: 0.7f, Bubbles: 0.6f, StickyBubbles: true),
        new("clear-confetti", "Clear & Jelly", 1500, 20, SlimeFeel.Jiggly, Refraction: 1f, AddIns: new("Sprinkle", Sprinkles, 400, 3.2f)),
        // Fluffy & Cloud
        new("cotton-cloud", "Fluffy & Cloud", 0, 7, SlimeFeel.Fluffy),
        new("fluffy-peach", "Fluffy & Cloud", 250, 21, SlimeFeel.Fluffy, Hue: 0.06f),
        new("butter-cream", "Fluffy & Cloud", 0, 9, SlimeFeel.Thick),
        new("mint-fluff", "Fluffy & Cloud", 900, 21, SlimeFeel.Fluffy, Hue: 0.42f, AddIns: new("FoamBall", ["FoamBallBlue", "FoamBall"], 250, 2.34f)),
        new("lilac-cloud", "Fluffy & Cloud", 2000, 7, SlimeFeel.Fluffy, Hue: 0.75f, AddIns: new("Heart", ["HeartLilac", "Heart"], 120, 3.3f)),
        // Glitter
        new("gold-glitter", "Glitter", 700, 13, SlimeFeel.Clicky, Hue: 0.12f, AddIns: new("GlitterFlake", ["GlitterFlake"], 800, 2.2f)),
        new("holo-shine", "Glitter", 3000, 15, SlimeFeel.Clicky, AddIns: new("GlitterFlake", ["GlitterFlakeHolo", "GlitterFlakeSilver"], 1000, 2.2f)),
        new("pink-sparkle", "Glitter", 0, 13, SlimeFeel.Clicky, Hue: 0.9f, AddIns: new("GlitterFlake", ["GlitterFlakePink"], 500, 2.2f)),
        new("silver-stars", "Glitter", 1800, 10, SlimeFeel.Glossy, Hue: 0.62f, AddIns: new("Star3D", ["Star3DSilver", "Star3D"], 150, 3.0f)),
        new("rainbow-glitter", "Glitter", 5000, 5, SlimeFeel.Glossy, AddIns: new("GlitterFlake", ["GlitterFlake", "GlitterFlakePink", "GlitterFlakeSilver"], 600, 2.2f)),
        // Crunchy
        new("foam-crunch", "Crunchy", 0, 12, SlimeFeel.Crunchy, AddIns: new("FoamBall", ["FoamBall", "FoamBallPink", "FoamBallBlue"], 700, 2.6f)),
        new("freckle-crunch", "Crunchy", 0, 16, SlimeFeel.Crunchy, Bubbles: 0.5f),
        new("confetti-pop", "Crunchy", 1000, 18, SlimeFeel.Crunchy, AddIns: new("Sprinkle", Sprinkles, 500, 3.2f)),
        new("fishbowl-blue", "Crunchy", 1600, 20, SlimeFeel.Crunchy, Hue: 0.55f, Refraction: 0.9f, AddIns: new("Bead", ["BeadBlue", "BeadMint"], 600, 2.6f)),
        new("cube-crunch", "Crunchy", 4000, 22, SlimeFeel.Crunchy, Hue: 0.45f, AddIns: new("Cube3D", ["Cube3D", "Cube3DPink"], 250, 3.0f)),
        // Sweet Treats
        new("candy-stripe", "Sweet Treats", 0, 3, SlimeFeel.Clicky, AddIns: new("Heart", ["Heart"], 80, 3.0f)),
        new("strawberry-taffy", "Sweet Treats", 450, 4, SlimeFeel.Stretchy, Bubbles: 0.55f, StickyBubbles: true),
        new("mint-chip", "Sweet Treats", 0, 17, SlimeFeel.Thick),
        new("berry-smoothie", "Sweet Treats", 1400, 25, SlimeFeel.Jiggly, AddIns: new("FruitSlice", ["FruitSlice"], 60, 4.08f)),
        new("sprinkle-cake", "Sweet Treats", 2200, 9, SlimeFeel.Thick, Hue: 0.95f, AddIns: new("Sprinkle", Sprinkles, 900, 3.2f)),
        new("lemon-fizz", "Sweet Treats", 800, 10, SlimeFeel.Jiggly, Hue: 0.15f, Bubbles: 0.8f, AddIns: new("FruitSlice", ["FruitSlice"], 40, 3.4f)),
        // Fantasy
        new("unicorn-dream", "Fantasy", 6000, 23, SlimeFeel.Sticky, Hue: 0.85f, AddIns: new("Star", ["Star", "StarPink"], 200, 3.0f)),
        new("lava-glow", "Fantasy", 3500, 24, SlimeFeel.Sticky, Hue: 0.03f, Bubbles: 0.5f, StickyBubbles: true),
        new("galaxy-gems", "Fantasy", 8000, 14, SlimeFeel.Glossy, Hue: 0.8f, AddIns: new("Gem3D", ["Gem3D", "Gem3DPink", "Gem3DPurple"], 120, 3.6f)),
        new("heart-of-gold", "Fantasy", 10000, 8, SlimeFeel.Glossy, Hue: 0.1f, AddIns: new("Heart3D", ["Heart3DGold"], 100, 3.2f)),
        new("swirl-magic", "Fantasy", 0, 2, SlimeFeel.Stretchy, Hue: 0.8f, AddIns: new("Star3D", ["Star3D"], 150, 3.0f)),
    ];

    /// <summary>The list file: a comment, then each category's header and entries ("name" when free, else "name;cost").</summary>
    public static string ListText()
    {
        var sb = new System.Text.StringBuilder();
        // Lines end in an explicit \n rather than the platform's line ending, so the text comes
        // out the same on every system.
        sb.Append("# Catalogue slimes: \"!Title;icon\" starts a category, \"name;cost\" lists a slime (no cost: free)\n");
        // Categories sets the order of the sections, and a category without slimes would still get
        // its header. Titles, icons and names are written unescaped, so they must not contain a
        // semicolon or a line break.
        foreach (var (title, icon) in Categories)
        {
            // The first header comes out as "!Glossy;sticky-blue".
            sb.Append('!').Append(title).Append(';').Append(icon).Append('\n');
            // The comparison is exact, including case and the "&" in titles such as "Clear &
            // Jelly". Where keeps the order of the table. A cost of 0 leaves out the semicolon as
            // well: sticky-blue becomes "sticky-blue", while ocean-swirl becomes
            // "ocean-swirl;300".
            foreach (var s in All.Where(s => s.Category == title))
                sb.Append(s.Name).Append(s.Cost > 0 ? ";" + s.Cost : "").Append('\n');
        }
        return sb.ToString();
    }
}
