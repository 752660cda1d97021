using Gloop.Platform;

namespace Gloop;

public partial class Slimer
{
    /// <summary>Where the rating dialog opens after long enough play; the rating feature puts its dialog here.</summary>
    public void OpenRatingDialog() => Log.Info("Rating dialog requested");
}
