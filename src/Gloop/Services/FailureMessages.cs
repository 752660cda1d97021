namespace Gloop.Services;

/// <summary>What the player reads when an action fails, worded once for every place that offers the action.</summary>
public static class FailureMessages
{
    public static string FolderNotOpened(string folder) =>
        "This computer could not open the folder " + folder;
}
