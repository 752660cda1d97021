/*
 * Drives the real Windows dialog from outside through user32 calls while `SystemFileChooser` waits
 * for its answer. The test starts the choice without awaiting it, polls for the window by title,
 * posts a button command, and only then awaits the result.
 */
using System.Runtime.InteropServices;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

/// <summary>
/// Windows' own Open dialog, answered as a user would: the file's name typed into its name box, then Open (or
/// Cancel). Runs where the program runs on Windows (or Wine, under a virtual screen).
/// </summary>
public sealed partial class WindowsOpenDialogTests : IDisposable
{
    const uint WmCommand = 0x0111;
    /// <summary>
    /// `IdOk` and `IdCancel` are the standard dialog button ids, sent as the wParam of `WmCommand`;
    /// `FileNameBox` is the control id the path is written to.
    /// </summary>
    const int IdOk = 1, IdCancel = 2, FileNameBox = 0x47C;

    readonly string _dir = Directory.CreateTempSubdirectory("gloop-dialog").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [LibraryImport("user32.dll", EntryPoint = "FindWindowW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint FindWindow(string? className, string title);

    [LibraryImport("user32.dll", EntryPoint = "SetDlgItemTextW", StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetDlgItemText(nint dialog, int item, string text);

    [LibraryImport("user32.dll", EntryPoint = "PostMessageW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessage(nint window, uint message, nint wParam, nint lParam);

    /// <summary>
    /// Polls because the dialog appears some time after the request: 200 tries 50 ms apart give it
    /// about ten seconds. Zero means it never showed. "#32770" is the window class of Windows
    /// dialogs.
    /// </summary>
    static async Task<nint> DialogTitled(string title)
    {
        for (int i = 0; i < 200; i++)
        {
            nint found = FindWindow("#32770", title);
            if (found != 0) return found;
            await Task.Delay(50);
        }
        return 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_dialog_gives_the_chosen_picture_or_a_cancel(bool open)
    {
        Assert.SkipUnless(OperatingSystem.IsWindows(), "Windows' own Open dialog is there only on Windows");
        string picture = Path.Combine(_dir, "cat.png");
        File.WriteAllBytes(picture, Gloop.Tests.Photo.TestPictures.Png(8, 8));
        // The random suffix keeps `FindWindow` from matching another dialog that is open at the
        // same time.
        string title = "Pick a picture " + Guid.NewGuid().ToString("N")[..6];
        var chooser = SystemFileChooser.Detect()!;
        Assert.Equal(SystemFileChooser.Kind.WindowsDialog, chooser.Tool);
        // Awaiting here would hang, since the task cannot finish until the code below has answered
        // the dialog.
        var choice = chooser.ChoosePictureAsync(title, PictureDecoder.Extensions, _dir);
        nint dialog = await DialogTitled(title);
        Assert.NotEqual(0, dialog);
        if (open)
        {
            Assert.True(SetDlgItemText(dialog, FileNameBox, picture));
            // Posting queues the command and returns at once, without waiting for the dialog to
            // handle it.
            PostMessage(dialog, WmCommand, IdOk, 0);
        }
        else PostMessage(dialog, WmCommand, IdCancel, 0);
        // The time limit turns a dialog that ignores its answer into a failure instead of an
        // endless run.
        var r = await choice.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(open ? picture : null, r.Path, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(!open, r.Cancelled);
    }
}
