using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    public const int ICON_SIZE = 256;
    public const int ICON_JPEG_QUALITY = 75;

    /// <summary>The slime alone, through the texture camera, into a new 256 x 256 texture.</summary>
    public Texture2D RenderSlimeIcon()
    {
        var result = new Texture2D(ICON_SIZE, ICON_SIZE);
        if (Objects.TxCamera == null)
        {
            Log.Warning("No texture camera; the icon is empty");
            return result;
        }
        Objects.TxCamera.GameObject.SetActive(true);
        // The slime lives on its own layer here, so that layer is drawn with the default one.
        GameUtils.RenderToTexture(Objects.TxCamera, ICON_SIZE, ICON_SIZE, ["Default", Layers.LayerToName(GameObject.Layer)], result);
        Objects.TxCamera.GameObject.SetActive(false);
        return result;
    }

    /// <summary>Renders the icon and writes it as JPEG, replacing any file at the path whole or not at all.</summary>
    public void SaveIcon(string path)
    {
        var icon = RenderSlimeIcon();
        try
        {
            AtomicFile.WriteAllBytes(path, icon.EncodeToJPG(ICON_JPEG_QUALITY));
        }
        finally
        {
            icon.Release();
        }
    }
}
