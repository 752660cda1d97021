/*
 * Puts a shell script in place of the desktop's file dialog to test a chooser that hangs. The
 * script's first run writes its process id to a file and sleeps, and later runs answer at once.
 * Tests request a picture, step the game until that id appears, then cancel, ask again or quit,
 * and check both the callbacks and whether the process is gone. The id file is therefore shared
 * state between the script and the tests.
 */
using Gloop.Platform;

namespace Gloop.Tests.Photo;

/// <summary>A desktop chooser that never answers: the player can cancel it from the game, and a new request replaces it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HungChooserTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("gloop-hung").FullName;
    readonly PhotoRig _rig = new();
    readonly PictureSource _source;
    string Pids => Path.Combine(_dir, "pids");

    public HungChooserTests()
    {
        // The first dialog hangs (its process id noted); any later one answers with a picture.
        string file = Path.Combine(_dir, "zenity");
        // The id file doubles as the "already ran once" flag. exec replaces the shell with sleep
        // under the same process id, so the noted id is that of the program that hangs.
        File.WriteAllText(file, $"#!/bin/sh\nif [ -e {Pids} ]; then echo /pictures/cat.jpg; exit 0; fi\necho $$ > {Pids}\nexec sleep 600\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _source = _rig.Engine.Scenes.ActiveScene!.FindAll<PictureSource>(includeInactive: true)[0];
        _source.useSystemChooser = true;
        _rig.Engine.FileChooser = new DesktopFileChooser(() => SystemFileChooser.Detect(_dir, sessionBus: ""));
    }

    public void Dispose()
    {
        // A failed test can leave the sleeper running, so it is killed here; the exceptions cover
        // a process that has already ended. This must come before the folder holding the id is
        // deleted.
        if (HungPid() is { } pid) try { System.Diagnostics.Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        _rig.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The shell creates the file before writing to it, so an empty or missing file gives null and
    /// the caller polls again.
    /// </summary>
    int? HungPid() => File.Exists(Pids) && int.TryParse(File.ReadAllText(Pids).Trim(), out int pid) ? pid : null;

    void StepUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until) { _rig.Step(); Thread.Sleep(10); }
        // Running out of the 20 seconds fails the test here.
        Assert.True(done());
    }

    /// <summary>
    /// Linux keeps a process's /proc folder until it has ended and been reaped, so its absence
    /// means fully gone.
    /// </summary>
    static bool Gone(int pid)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && Directory.Exists("/proc/" + pid)) Thread.Sleep(20);
        return !Directory.Exists("/proc/" + pid);
    }

    [Fact]
    public void The_player_cancels_a_chooser_that_never_answers_from_the_game()
    {
        var answers = new List<string?>();
        _source.RequestPicture(answers.Add, "Pick");
        // Cancelling before the id is noted would leave no process to check.
        StepUntil(() => HungPid() != null);
        _rig.Step(2);
        _rig.Click("ChooserCancelButton");
        _rig.Step(2);
        Assert.Equal([null], answers);
        Assert.False(_source.IsWaiting);
        Assert.True(Gone(HungPid()!.Value), "the dialog's process was ended");
        Assert.False(_rig.Find("ChooserWaitCard")!.ActiveSelf);
    }

    [Fact]
    public void A_new_request_replaces_one_whose_dialog_never_answered()
    {
        var first = new List<string?>();
        var second = new List<string?>();
        _source.RequestPicture(first.Add, "Pick");
        StepUntil(() => HungPid() != null);
        _source.RequestPicture(second.Add, "Pick again");
        StepUntil(() => second.Count == 1);
        Assert.Equal(["/pictures/cat.jpg"], second);
        // A replaced request gets no answer at all, unlike a cancelled one, which gets a single
        // null.
        Assert.Empty(first);
        Assert.True(Gone(HungPid()!.Value), "the dialog that never answered was ended");
    }

    [Fact]
    public void A_dialog_still_open_when_the_game_quits_ends_with_it()
    {
        _source.RequestPicture(_ => { }, "Pick");
        StepUntil(() => HungPid() != null);
        int pid = HungPid()!.Value;
        _rig.Engine.Dispose();   // the end of every run of the game, however it was asked to quit
        // Gone by then, not later: the process that quits does not wait for a worker to notice.
        Assert.False(Directory.Exists("/proc/" + pid), "the dialog's program was still running after the game ended");
    }
}
