/*
 * Builds the tiles that the base and add-in steps show, and finds the picture for each. The panel
 * builders first ask BasePicture or AddInPicture for a texture, then hand it to Tile or AddInTile,
 * and afterwards place the tile and attach its click action themselves. Both tile kinds start from
 * TileFace and lay their contents out from the width and height passed in. A lookup prefers the
 * rendered picture, falls back to a texture of the slime's own, and may end in null.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class CreateInterface
{
    /// <summary>Rendered pictures of the choices, written with the icons; where one is missing the look's texture stands in.</summary>
    public const string PICTURE_PATH = "UI/";

    /// <summary>
    /// The base's name goes into the key unchanged, so renaming a base also changes which picture
    /// is looked up.
    /// </summary>
    public static string BasePictureName(string baseName) => PICTURE_PATH + "Base" + baseName;
    public static string AddInPictureName(string addIn) => PICTURE_PATH + "AddIn" + addIn;

    /// <summary>A choice tile: a soft card with a square picture, the name and a short note.</summary>
    static Button Tile(Transform parent, string name, string title, string note, float w, float h, Texture? picture)
    {
        // The square picture takes the width less 14 on each side, and the note gets what height
        // remains: at 232 by 500 the frame is 204, the title starts at 228, and the note at 288 is
        // 200 high. The height must therefore exceed the width by more than 68.
        var tile = TileFace(parent, name, w, h);
        float p = w - 28;
        var frame = UiFactory.CreatePanel("PictureFrame", tile.Transform, UiTheme.SurfaceTint, 30, blocksPresses: false);
        At(frame.Rect(), 14, 14, p, p);
        var image = UiFactory.CreateRawImage("Picture", frame.Transform, picture);
        At(image.Rect(), 8, 8, p - 16, p - 16);
        var t = Label(tile.Transform, "TitleText", title, 44, UiTheme.Ink);
        At(t.Rect(), 8, p + 24, w - 16, 60);
        t.wrap = false;
        var n = Label(tile.Transform, "NoteText", note, 28, UiTheme.InkSoft);
        At(n.Rect(), 8, p + 84, w - 16, h - p - 96);
        return tile;
    }

    /// <summary>An add-in tile: the model's picture on the left, its name beside it.</summary>
    static Button AddInTile(Transform parent, string name, string title, float w, float h, Texture? picture)
    {
        var tile = TileFace(parent, name, w, h);
        // Here the height sets the square: at 300 by 170 the frame is 142, leaving the title 118
        // wide from 172.
        float p = h - 28;
        var frame = UiFactory.CreatePanel("PictureFrame", tile.Transform, UiTheme.SurfaceTint, 26, blocksPresses: false);
        At(frame.Rect(), 14, 14, p, p);
        // Null comes from the "None" choice, but also from an add-in with neither texture, which
        // then shows the same mark.
        if (picture != null)
        {
            var image = UiFactory.CreateRawImage("Picture", frame.Transform, picture);
            At(image.Rect(), 6, 6, p - 12, p - 12);
        }
        else
        {
            var empty = Label(frame.Transform, "NoneMark", "∅", 80, UiTheme.InkSoft);
            empty.Rect().Stretch();
        }
        var t = Label(tile.Transform, "TitleText", title, 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(t.Rect(), p + 30, 0, w - p - 40, h);
        t.wrap = false;
        return tile;
    }

    static Button TileFace(Transform parent, string name, float w, float h)
    {
        var tile = UiFactory.CreateButton(name, parent, "", Color.White, w);
        tile.Rect().sizeDelta = new Vector2(w, h);
        var face = (Image)tile.targetGraphic!;
        face.cornerRadius = 34;
        face.shadowSize = 12;
        face.outlineWidth = 4;
        face.outlineColor = UiTheme.Track;
        tile.colors = UiTheme.ButtonColors(Color.White);
        // The tiles add their own labels, so the button's built-in one is removed before they do.
        GameObject.Destroy(GameUtils.FindDeepChild(tile.GameObject, "Text"));
        return tile;
    }

    /// <summary>The base's rendered picture, else its material's texture.</summary>
    static Texture? BasePicture(ResourceLibrary store, Slimer? slimer, string baseName)
    {
        if (store.Exists<Texture2D>(BasePictureName(baseName))) return store.LoadTexture(BasePictureName(baseName));
        // The position in BaseNames plus the offset is the material's slot, so both lists must
        // keep the same order.
        int index = Array.IndexOf(CreationContent.BaseNames, baseName) + PlayContent.CLASSIC_BASE_INDEX;
        if (slimer != null && index < slimer.Look.SlimeMaterials.Length) return slimer.Look.SlimeMaterials[index]?.MainTexture;
        return null;
    }

    /// <summary>The add-in's rendered picture, else its face texture.</summary>
    static Texture? AddInPicture(ResourceLibrary store, CreationContent.AddInChoice choice)
    {
        if (store.Exists<Texture2D>(AddInPictureName(choice.Name))) return store.LoadTexture(AddInPictureName(choice.Name));
        string face = SlimeStorage.TEXTURE_PATH + choice.Name;
        return store.Exists<Texture2D>(face) ? store.LoadTexture(face) : null;
    }
}
