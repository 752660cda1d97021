using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

/// <summary>
/// The slime controller: owns the soft-body sheet and runs its simulation once per frame, and works the scene's
/// panels, cameras and lights (handed over as <see cref="Objects"/>) for the rest of the game. What acts on the sheet,
/// how it is drawn and fitted, the add-ins, the look and the sounds are parts it owns, each handed only what it works
/// with; the frame loop calls them in a fixed order. This file holds the constants, the parts and the fields.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The prototype flag keeps the name the scene and its scripts know; it is C# only.")]
public partial class Slimer : Behaviour
{
    public Slimer()
    {
        Fit = new SheetFitting(sheet);
        Surface = new SheetSurface(sheet, Fit);
        Play = new SheetPlay(sheet, Fit, Sounds, this, n => Credits!.AddCredits(n), () => Credits!.sheetMovedByPlayer = true);
        AddIns = new AddIns(sheet, this, () => Objects.Run.RenderQuality);
        Look = new SlimeLook(this);
        SoundFeed = new SheetSoundFeed(sheet, Play, Fit, Surface, AddIns, this);

        // The play flow's parts (see Slimer.PlayFlow.cs).
        Timers = new UsageTimers(() => avgFrameDuration, () => Objects.Run.Analytics);
        Rating = new Rating(this, Timers);
        Capture = new CaptureRing(this, () => Objects);
        Share = new ShareFlow(this, Capture, Timers);
        // The count refreshes the list's entries, which are shown against the count: the list is made second.
        Credits = new Credits(this, () => Catalogue!.RefreshListDisplay());
        Catalogue = new CatalogueList(this, Credits);
        Selection = new SlimeSelection(this, Catalogue, Credits, Rating, Timers);
        IndexedSelection = new IndexedSelection(this, Selection);
        Entries = new ListEntries(this, Credits, Catalogue, Selection);
        Creation = new CreationWorkflow(this, Selection, IndexedSelection, Credits);
        Desk = new DeskMode(() => Objects, ShowNotice);
    }

    /// <summary>Index of the demonstration finger, which real fingers never have.</summary>
    public const int DEMO_FINGER_INDEX = 99;

    /// <summary>The soft-body sheet this controller drives and draws; the rest of the game reaches its state here.</summary>
    public readonly SlimeSheet sheet = new();
    /// <summary>The sheet's size in the window and the texture's on it.</summary>
    public readonly SheetFitting Fit;
    /// <summary>The sheet as it is drawn: mesh, normals, refraction.</summary>
    public readonly SheetSurface Surface;
    /// <summary>What acts on the sheet in a step: shake, fingers, bubbles.</summary>
    public readonly SheetPlay Play;
    /// <summary>The copies of a model riding on the sheet.</summary>
    public readonly AddIns AddIns;
    /// <summary>The material the slime wears, its recolouring and its icon.</summary>
    public readonly SlimeLook Look;
    /// <summary>Lets the sheet be heard: each step's measurements for the run's sheet sound.</summary>
    public readonly SheetSoundFeed SoundFeed;

    /// <summary>The built-in descriptions; the scene configures them.</summary>
    public SlimeData[] slimeData = [];

    // Physics and surface parameters (a slime description sets these).
    public bool applyInitialForces;

    // Frame loop.
    public float avgFrameDuration;
    public float slimeWaitTime;
    public int index;
    public int HaveChildren;

    /// <summary>The slime object's sound sources and the squish.</summary>
    public readonly SlimeSounds Sounds = new();

    // The slime being played and the selection state the look and the play flow share.
    public bool isCurrencyActive = true;
    public string slimeName = "";
    public int defaultSlimeIndex = 19;
    public int currentSlime;

    // The light the slime is lit by (the point or the directional one, by quality).
    public Light? slimelight;
}
