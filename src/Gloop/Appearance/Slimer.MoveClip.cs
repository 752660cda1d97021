namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Puts movement clip <paramref name="ID"/> on the squish source; an index outside the list changes nothing.</summary>
    public void ChangeSlimeAudio(int ID)
    {
        if (ID < 0 || ID >= SlimeSound.Length) return;
        if (audioSlimeMove != null) audioSlimeMove.Clip = SlimeSound[ID];
        slimeMoveClipName = SlimeSound[ID].Name;
    }
}
