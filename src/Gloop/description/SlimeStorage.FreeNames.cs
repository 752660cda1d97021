namespace Gloop;

public static partial class SlimeStorage
{
    /// <summary>
    /// A user name for the label that none of the user's slime files, icons or photos has yet. Names count whole
    /// seconds, so two slimes made within one second would share one; the later gets the next second's name.
    /// </summary>
    public static string CreateFreeUserFname(string label) => CreateFreeUserFname(label, DateTime.UtcNow);

    public static string CreateFreeUserFname(string label, DateTime nowUtc)
    {
        for (int later = 0; ; later++)
        {
            string name = CreateUserFname(label, nowUtc.AddSeconds(later));
            if (!File.Exists(GetPersistentFname(name)) && !File.Exists(GetPersistentIconFname(name))
                && !File.Exists(GetPersistentTexuresFname(name)) && !File.Exists(GetPersistentPhotoFname(name)))
                return name;
        }
    }
}
