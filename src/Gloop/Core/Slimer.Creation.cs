using System.Numerics;
using Gloop.Platform.UI;

namespace Gloop.Core;

// Making a slime of one's own: the create panel's buttons call these, and the workflow does the work.
public partial class Slimer
{
    public void OnCreateStart() => Creation.Start();
    public void OnChangeLabelText(string label) => Creation.ChangeLabelText(label);
    public void OnChangeCreateLabel(string label) => Creation.ChangeCreateLabel(label);
    public void OnCreateLabelComplete() => Creation.LabelComplete();
    public void OnCreateDone() => Creation.Done();
    public void OnCreateCancel() => Creation.Cancel();
    public void OnCreateProto(string slimename) => Creation.ChooseBase(slimename, true);
    public void OnCreateProtoNoOverride(string slimename) => Creation.ChooseBase(slimename, false);
    public void OnCreateColor(Image imageColor) => Creation.ChooseColor(imageColor.color);
    public void OnCreateColor(Color swatch) => Creation.ChooseColor(swatch);
    public void SetChildCount(int Count) => IndexedSelection.MyChildCount = Count;

    public void OnCreateChildren(string childname)
    {
        Creation.PourChildren(childname, false);
        Creation.StirIngredients?.ChangeBackground(ManageStirIngredients.SlimeType.None, childname);
    }

    public void OnCreateChildrenAutoColor(string childname) => Creation.PourChildren(childname, true);

    /// <summary>The add-in step; also the entry of the photo path, which joins the workflow here.</summary>
    public void OnCreateChildren(string childname, bool autoColor) => Creation.PourChildren(childname, autoColor);

    /// <summary>Gives one grid vertex a push, as a drop landing there does.</summary>
    internal void KickVertex(int i, Vector3 push)
    {
        if (i >= 0 && i < sheet.VertexCount) sheet.velocity[i] += push;
    }

    /// <summary>The renderer that draws the sheet.</summary>
    internal MeshRenderer? SheetRenderer => GameObject.GetComponent<MeshRenderer>();
}
