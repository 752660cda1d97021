using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The one notice of a run whose preferences cannot be written (a full disk, most often): what is wrong and that
/// nothing is lost while the game runs. The saves themselves keep trying; the player is not told again.
/// </summary>
public sealed class SaveTroubleNotice
{
    bool _told;

    /// <summary>The notice to show now, or null (no trouble, or already told this run).</summary>
    public string? Take(PreferenceStore store)
    {
        if (_told || store.SaveTrouble is not { } reason) return null;
        _told = true;
        return store.SaveTroubleIsDiskFull
            ? "The disk is full: your credits and slimes are kept while Gloop runs and saved as soon as there is room"
            : "Your progress cannot be saved (" + reason + "): it is kept while Gloop runs and saved as soon as it can be";
    }
}
