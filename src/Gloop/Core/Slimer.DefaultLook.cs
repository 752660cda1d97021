using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    public const string SLIME_SHADER = "Gloop/Slime";

    /// <summary>A light tint over the texture, the colour the slime wears until a description gives it one.</summary>
    public static readonly Color DefaultSlimeColor = new(0.92f, 0.88f, 0.92f, 1f);

    /// <summary>The look of the slime when no description has been applied: a glossy slime material over a marbled texture.</summary>
    void PutOnDefaultLook()
    {
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning("The slime object has no renderer; the slime will not be drawn");
            return;
        }
        var material = new Material(SLIME_SHADER) { Name = "DefaultSlime" };
        material.MainTexture = DefaultSlimeTexture.Create();
        material.Color = DefaultSlimeColor;
        material.SetFloat("_Glossiness", 0.92f);
        renderer.Material = material;
    }
}
