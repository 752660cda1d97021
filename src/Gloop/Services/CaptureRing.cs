using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

/// <summary>
/// The rolling clip: while a finger is on the slime, and for a short tail after, the recording camera takes a
/// 400 x 400 picture every 0.2 s into a ring of the last 20 frames, together with where the fingers were.
/// </summary>
public sealed class CaptureRing
{
    public const int CAPTURE_SIZE = 400;
    const float CAPTURE_INTERVAL_SECONDS = 0.2f;
    const float CAPTURE_RUN_TIMEOUT_SECONDS = 5f;
    const int CAPTURE_TAIL_FRAMES = 3;
    public const string REC_ENABLED_PARAMETER = "Enabled";
    public const int MAX_RENDER_FRAMES = 20;
    /// <summary>The clip plays its frames at the pace they were taken.</summary>
    public const int GIF_FRAME_DELAY_MS = 200;

    readonly Component s;
    readonly Func<PlaySceneObjects> objects;

    /// <summary>The ring, oldest first; never more than <see cref="MAX_RENDER_FRAMES"/> records.</summary>
    public Queue<SlimeCaptureFrame> captureFrames = new();
    public int framesCaptured;
    public int lastRecordFigerActiveFrame;
    public float lastRecordActiveTime;
    public float lastframeCaptureTime;

    /// <summary>Records (with their textures) taken out by a rebuild, reused before any new one is made.</summary>
    readonly Stack<SlimeCaptureFrame> spareCaptureFrames = new();

    /// <param name="slime">The slime object: the ring's clock and fingers are its engine's, and the slime is drawn in its layer.</param>
    /// <param name="objects">The scene's objects, which hold the cameras and the record button.</param>
    public CaptureRing(Component slime, Func<PlaySceneObjects> objects)
    {
        s = slime;
        this.objects = objects;
    }

    PlaySceneObjects Objects => objects();

    internal void PrepareCaptureRing()
    {
        captureFrames = new Queue<SlimeCaptureFrame>(MAX_RENDER_FRAMES);
        // Every record the ring will hold, with its picture, made now: play then never allocates for the clip.
        while (spareCaptureFrames.Count < MAX_RENDER_FRAMES)
            spareCaptureFrames.Push(new SlimeCaptureFrame { tx = new Texture2D(CAPTURE_SIZE, CAPTURE_SIZE) { Name = "CaptureFrame" } });
        // The recording camera draws the default layer and the slime's own, where the sheet and its add-ins live;
        // set once here, so each capture renders with the camera's mask and allocates nothing.
        string own = Layers.LayerToName(s.GameObject.Layer);
        if (Objects.RecCamera is { } rec) rec.CullingMask = GameUtils.GetCullingMask(own.Length > 0 && own != "Default" ? ["Default", own] : ["Default"]);
    }

    /// <summary>Every grid rebuild empties the ring and ends the run.</summary>
    internal void ResetCaptureQueue()
    {
        while (captureFrames.Count > 0) spareCaptureFrames.Push(captureFrames.Dequeue());
        framesCaptured = 0;
        lastRecordFigerActiveFrame = 0;
    }

    /// <summary>The late step's capture pass; it runs only in play mode.</summary>
    internal void CaptureFrame()
    {
        float now = (float)s.Engine.Clock.Time;
        if (now - lastframeCaptureTime < CAPTURE_INTERVAL_SECONDS) return;
        bool active = AnyFingerOnSlime();
        if (active) lastRecordActiveTime = now;
        if (now - lastRecordActiveTime > CAPTURE_RUN_TIMEOUT_SECONDS) framesCaptured = 0;
        if (framesCaptured == 0 && !active)
        {
            SetRecordButtonEnabled(false);
            return;
        }

        framesCaptured++;
        if (active) lastRecordFigerActiveFrame = framesCaptured;
        if (framesCaptured < MAX_RENDER_FRAMES) lastRecordActiveTime = now;
        else SetRecordButtonEnabled(true);

        if (!active && framesCaptured >= Math.Max(lastRecordFigerActiveFrame, MAX_RENDER_FRAMES) + CAPTURE_TAIL_FRAMES) return;
        TakeCaptureFrame(now);
    }

    void TakeCaptureFrame(float now)
    {
        SlimeCaptureFrame record = captureFrames.Count < MAX_RENDER_FRAMES
            ? (spareCaptureFrames.Count > 0 ? spareCaptureFrames.Pop() : new SlimeCaptureFrame())
            : captureFrames.Dequeue();

        var rec = Objects.RecCamera;
        if (rec != null)
        {
            rec.GameObject.SetActive(true);
            record.tx = GameUtils.RenderToTexture(rec, CAPTURE_SIZE, CAPTURE_SIZE, null, record.tx);
        }
        else record.tx ??= new Texture2D(CAPTURE_SIZE, CAPTURE_SIZE);

        record.fingers.Clear();
        if (Objects.MainCamera is { } main)
        {
            var fingers = s.Engine.Input.Touch.Fingers;
            for (int i = 0; i < fingers.Count; i++)
                if (!fingers[i].StartedOverGui) record.fingers.Add(fingers[i].GetWorldPosition(0, main));
        }

        rec?.GameObject.SetActive(false);
        captureFrames.Enqueue(record);
        lastframeCaptureTime = now;
    }

    /// <summary>A finger counts when it did not come down on the interface.</summary>
    bool AnyFingerOnSlime()
    {
        var fingers = s.Engine.Input.Touch.Fingers;
        for (int i = 0; i < fingers.Count; i++)
            if (!fingers[i].StartedOverGui) return true;
        return false;
    }

    void SetRecordButtonEnabled(bool enabled)
    {
        if (Objects.RecButtonAnim is { } anim && anim.GameObject.ActiveInHierarchy) anim.SetBool(REC_ENABLED_PARAMETER, enabled);
    }
}
