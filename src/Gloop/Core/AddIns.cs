using System.Collections;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// Add-ins: copies of one model riding on the sheet. Each material gets one instanced batch, so a thousand copies
/// cost a draw call per material rather than one each.
/// </summary>
public sealed class AddIns
{
    const int MAX_ANCHOR_ATTEMPTS = 1000;

    readonly SlimeSheet sheet;
    /// <summary>The slime object the copies are children of.</summary>
    readonly Component slime;
    readonly Func<RenderQuality> quality;

    // What a slime description sets.
    public Mesh? childObject;
    public Material?[]? childMaterials;
    public bool allowChild3dRotation;
    public int childCount = 1000;
    public float childScale = 1.0f;

    public List<ChildSlime>? children;
    public bool isChildCreationRunning;

    /// <summary>One instanced renderer per add-in material, children of the slime; rebuilt by each creation.</summary>
    readonly List<InstancedMeshRenderer> childBatches = new();

    /// <param name="quality">The run's render quality, read at each creation: below high makes a third of the copies.</param>
    public AddIns(SlimeSheet sheet, Component slime, Func<RenderQuality> quality)
    {
        this.sheet = sheet;
        this.slime = slime;
        this.quality = quality;
    }

    /// <summary>Replaces all copies, creating about childCount / frameCount of them per frame (all at once for 0).</summary>
    public IEnumerator CreateChildObjects(int frameCount)
    {
        if (isChildCreationRunning)
        {
            Log.Warning("Can't run multiple child creations");
            yield break;
        }
        isChildCreationRunning = true;
        try
        {
            if (children != null)
            {
                foreach (var child in children) child.Destroy();
                children.Clear();
            }
            sheet.anchors.Clear();
            ClearChildBatches();
            if (childObject == null) yield break;
            if (childMaterials == null || childMaterials.Length == 0)
            {
                Log.Warning("Missing child material");
                yield break;
            }

            int count = childCount;
            if (quality() != RenderQuality.High) count /= 3;
            float perFrame = frameCount <= 0 ? count : MathF.Max(0.01f, (float)count / frameCount);
            float next = perFrame;
            children = new List<ChildSlime>(count);
            sheet.anchors.Reserve(count);
            var batches = MakeChildBatches(count);
            string copyName = childObject.Name + " (Clone)";
            var parent = slime.Transform;

            for (int i = 0; i < count; i++)
            {
                int m = sheet.draws.Range(0, childMaterials.Length);
                var copy = new GameObject(copyName, parent) { Layer = slime.GameObject.Layer };
                int anchor = DrawVisibleAnchor();
                var child = new ChildSlime(copy, sheet.draws, anchor, sheet.xmax, childScale, allowChild3dRotation, sheet.anchors);
                if (batches[m] is { } batch) child.DrawWith(batch, batch.Count++);
                child.Update(sheet.newPos);
                children.Add(child);
                while (next <= i)
                {
                    yield return null;
                    next += perFrame;
                }
            }
        }
        finally
        {
            // Also when the sequence is dropped part-way, so later creations are not refused for ever.
            isChildCreationRunning = false;
        }
        slime.Engine.Services.Resources.ReleaseUnused();
    }

    /// <summary>Runs a whole creation at once.</summary>
    public void CreateAllChildObjects()
    {
        var routine = CreateChildObjects(0);
        while (routine.MoveNext()) { }
    }

    /// <summary>Every copy follows its anchor in the sheet's current positions.</summary>
    public void UpdateChildSlimes() => UpdateChildSlimes(sheet.newPos);

    /// <summary>Every copy follows its anchor in the given positions (the drawn ones between two steps).</summary>
    public void UpdateChildSlimes(Vector3[] verts)
    {
        if (children == null) return;
        sheet.anchors.PlaceAll(verts);
        for (int i = 0; i < children.Count; i++) children[i].FollowAnchor();
    }

    /// <summary>A grid quad whose rest position the main camera sees; after many misses the last draw is kept.</summary>
    int DrawVisibleAnchor()
    {
        int anchor = 0;
        for (int attempt = 0; attempt < MAX_ANCHOR_ATTEMPTS; attempt++)
        {
            anchor = sheet.vi(sheet.draws.Range(1, sheet.xmax - 3), sheet.draws.Range(1, sheet.ymax - 2));
            if (GameUtils.IsWorldVectorInScreen(slime.Engine.MainCamera, slime.Transform.TransformPoint(sheet.origPos[anchor]))) break;
        }
        return anchor;
    }

    InstancedMeshRenderer?[] MakeChildBatches(int capacity)
    {
        var batches = new InstancedMeshRenderer?[childMaterials!.Length];
        for (int k = 0; k < batches.Length; k++)
        {
            if (childMaterials[k] is not { } material) continue;
            var holder = new GameObject("AddIns " + k, slime.Transform) { Layer = slime.GameObject.Layer };
            var batch = holder.AddComponent<InstancedMeshRenderer>();
            batch.Mesh = childObject;
            batch.Material = material;
            batch.Transforms = new System.Numerics.Matrix4x4[capacity];
            batch.Count = 0;
            batches[k] = batch;
            childBatches.Add(batch);
        }
        return batches;
    }

    void ClearChildBatches()
    {
        foreach (var batch in childBatches) GameObject.Destroy(batch.GameObject);
        childBatches.Clear();
    }
}
