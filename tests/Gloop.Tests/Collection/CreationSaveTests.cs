/*
 * Exercises the later half of slime making: choosing and pouring add-ins, labelling, and saving to
 * disk. ToAddIns brings a CreationRig to the add-in panel, after which the tests call the Slimer's
 * handlers directly and inspect panels, slime data and written files. They keep the order of the
 * screens: the count is set before the add-in is chosen, and the label is entered and completed
 * before OnCreateDone saves. The restart test carries the saved folders into a second fixture,
 * while the label test calls SaveUserSlime without going through the panels.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

public class CreationSaveTests
{
    /// <summary>From the start through a stirred base and colour to the add-in panel.</summary>
    static void ToAddIns(CreationRig r, float hue = 0.9f)
    {
        // Uses the rig's default base, Classic, whose entry is slimeData[19]; the tests below that
        // index 19 depend on this.
        r.ThroughBase();
        r.S.OnCreateColor(Color.HSVToRGB(hue, 0.8f, 1f));
        // StirUntil gives up after 2000 frames without failing, so a panel that does not open
        // shows up only in the caller's assertions.
        r.StirUntil(() => r.P.ChildrenPanel!.ActiveSelf);
    }

    [Fact]
    public void No_add_in_opens_the_label_at_once_and_clears_the_add_ins()
    {
        using var r = new CreationRig();
        ToAddIns(r);
        r.S.OnCreateChildren("");
        Assert.True(r.P.LabelPanel!.ActiveSelf);
        Assert.Equal(0, r.S.AddIns.childCount);
        Assert.Empty(r.S.AddIns.children ?? []);
        Assert.Equal(0, r.S.HaveChildren);
        // The state moves on to ChildrenStir even though nothing is stirred for an empty name.
        Assert.Equal("ChildrenStir", r.S.Creation.createState);
    }

    [Fact]
    public void A_named_add_in_with_no_count_marks_add_ins_but_creates_none()
    {
        using var r = new CreationRig();
        ToAddIns(r);
        r.S.SetChildCount(0);
        r.S.OnCreateChildren("Star3D");
        r.Step(2);
        // HaveChildren follows the name rather than the count: it is 1 here with no copies made,
        // but 0 for the empty name in the test above.
        Assert.Equal(1, r.S.HaveChildren);
        Assert.True(r.P.LabelPanel!.ActiveSelf);
        Assert.Empty(r.S.AddIns.children ?? []);
    }

    [Fact]
    public void Add_ins_pour_evenly_while_stirring_wait_without_a_finger_and_stop_on_cancel()
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.SetChildCount(150);
        s.Creation.MyChildScale = 3;
        s.OnCreateChildren("Star3D");
        // 50 frames are 1.25 s without a finger. The same wait is repeated below to show that the
        // count stands still.
        r.Step(50);
        Assert.False(r.P.LabelPanel!.ActiveSelf);
        int waited = s.AddIns.children?.Count ?? 0;
        // The first step is taken before the wait for a finger; it makes the first copies.
        Assert.InRange(waited, 1, 2);
        r.Step(50);
        Assert.Equal(waited, s.AddIns.children?.Count ?? 0);

        // 200 frames of 0.025 s: half of the ten seconds of stirring, so half of the add-ins.
        var sliderValues = new List<float>();
        for (int i = 0; i < 200; i++) { r.StirFrame(); sliderValues.Add(s.Objects.StirSlider!.value); }
        // Half of 150 is 75; the range leaves room for the copies made before the finger came down
        // and for rounding per frame.
        Assert.InRange(s.AddIns.children!.Count, 70, 80);
        // Comparing the values with their sorted copy proves that the bar does not move backwards
        // in any frame.
        Assert.Equal(sliderValues.OrderBy(v => v), sliderValues);
        Assert.InRange(sliderValues[^1], 0.48f, 0.52f);

        s.OnCreateCancel();
        r.Step(2);
        // The pour ends where it is: the slime from before the bowl is back, and the next creation pours afresh.
        Assert.False(r.P.LabelPanel.ActiveSelf);
        // Looks for the poured add-in by name, since the restored slime could have add-ins of its
        // own.
        Assert.DoesNotContain(s.AddIns.children ?? [], c => c.go?.Name.StartsWith("Star3D", StringComparison.Ordinal) ?? false);
        ToAddIns(r);
        s.SetChildCount(30);
        s.OnCreateChildren("Star3D");
        r.StirUntil(() => r.P.LabelPanel.ActiveSelf);
        // An exact 30 shows that nothing from the cancelled pour of 150 was carried over.
        Assert.Equal(30, s.AddIns.children!.Count);
    }

    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 40f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void Stirring_all_the_way_takes_ten_seconds_at_any_frame_rate(float dt)
    {
        using var r = new CreationRig();
        ToAddIns(r);
        // Set only now, so the earlier steps run at the rig's own rate. FrameSeconds keeps its old
        // value, which is why the test counts frames and multiplies by dt instead of using
        // StirFor. At 1/144 s, ten seconds are 1440 frames, still under StirUntil's limit of 2000.
        r.F.Engine.Clock.FixedStep = dt;
        r.S.SetChildCount(60);
        r.S.OnCreateChildren("Star3D");
        int frames = r.StirUntil(() => r.P.LabelPanel!.ActiveSelf);
        Assert.InRange(frames * dt, 9.8f, 10.1f);
        Assert.Equal(60, r.S.AddIns.children!.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_add_in_is_written_into_the_base_white_or_in_the_automatic_colours(bool auto)
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.SetChildCount(10);
        if (auto) s.OnCreateChildrenAutoColor("Sprinkle");
        else s.OnCreateChildren("Sprinkle");
        r.Step(2);
        // The choice is written into the shared base entry itself, so it can be read back two
        // frames later without finishing the pour.
        var b = s.slimeData[19];
        Assert.Equal("Sprinkle", b.childObject);
        Assert.Equal(10, b.childCount);
        Assert.All(b.childMaterials!, m => Assert.Equal(("Sprinkle", "Sprinkle"), (m.name, m.mainTx)));
        var second = SlimeData.ToColor(b.childMaterials![1].color);
        // Automatic colours are matched by index with MyNewColors, while the plain choice leaves
        // the material white.
        Assert.Equal(auto ? s.Creation.MyNewColors[1] : Color.White, second);
    }

    /// <summary>
    /// The expected speeds fit a move from the current speed towards the base speed, by 0.7 with
    /// the override and 0.3 without: 1.0 - 0.7 × 0.8 = 0.44 and 1.0 - 0.3 × 0.8 = 0.76. In the last
    /// row the base is faster, at 1.5, and the slime stays at 1.0 because add-ins must not speed it
    /// up.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f, 1.0f, 0.44f)]
    [InlineData(false, 0.2f, 1.0f, 0.76f)]
    [InlineData(true, 1.5f, 1.0f, 1.0f)]
    public void Add_ins_only_slow_the_slime_by_the_share_the_base_step_chose(bool overrideAllowed, float baseSpeed, float current, float expected)
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.Creation.allowCreateChildOverride = overrideAllowed;
        // Both speeds are set after ToAddIns, because finishing the base step writes the sheet's
        // speed itself.
        s.slimeData[19].Feel.physicsSpeed = baseSpeed;
        s.sheet.Feel.physicsSpeed = current;
        s.SetChildCount(5);
        s.OnCreateChildren("Bead");
        r.Step(2);
        Assert.Equal(expected, s.sheet.Feel.physicsSpeed, 3);
    }

    [Fact]
    public void Blank_labels_keep_the_skip_button_and_leave_no_label()
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.OnCreateChildren("");
        // OnChangeLabelText switches the buttons as the text is typed; the label to keep is handed
        // over separately through OnChangeCreateLabel.
        s.OnChangeLabelText("   ");
        Assert.True(r.P.LabelSkipButton!.ActiveSelf);
        Assert.False(r.P.LabelOkButton!.ActiveSelf);
        s.OnChangeCreateLabel("   ");
        s.OnCreateLabelComplete();
        Assert.Equal("", s.Selection.displayLabel);
        Assert.False(r.P.LabelBackground!.ActiveSelf);
        Assert.True(r.P.DonePanel!.ActiveSelf);
        s.OnChangeLabelText(" Goo ");
        Assert.True(r.P.LabelOkButton.ActiveSelf);
        Assert.False(r.P.LabelSkipButton.ActiveSelf);
    }

    [Fact]
    public void A_right_to_left_label_is_shown_in_display_order_and_stored_in_logical_order()
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.OnCreateChildren("");
        const string hebrew = "רפש ורוד";
        s.OnChangeCreateLabel(hebrew);
        s.OnCreateLabelComplete();
        Assert.Equal(hebrew, s.Selection.displayLabel);
        // Only the drawn texts are reordered. The selection, and the label read back after saving,
        // must keep the typed order, or the label would be reversed again each time it is shown.
        string shown = Bidi.LogicalToVisual(hebrew);
        Assert.Equal(shown, r.P.DisplayText!.text);
        Assert.Equal(shown, r.P.LabelText!.text);
        s.OnCreateDone();
        Assert.Equal(hebrew, TestFolders.Slimes.GetSlimeLabel(s.slimeName));
    }

    [Fact]
    public void Confirming_saves_the_slime_with_its_icon_lists_it_under_my_slimes_plays_it_and_survives_a_restart()
    {
        // Lies outside the fixture's folders, so it outlives the first rig; the finally block
        // below deletes it.
        string kept = Path.Combine(Path.GetTempPath(), "gloop-kept-" + Guid.NewGuid().ToString("N"));
        string name;
        using (var r = new CreationRig())
        {
            var s = r.S;
            ToAddIns(r, hue: 0.9f);
            s.SetChildCount(40);
            s.Creation.MyChildScale = 3;
            s.OnCreateChildren("Star3D");
            r.StirUntil(() => r.P.LabelPanel!.ActiveSelf);
            s.OnChangeLabelText("Goo");
            s.OnChangeCreateLabel("Goo");
            s.OnCreateLabelComplete();
            // Read before OnCreateDone, so the saved ambient colour is compared with the tint the
            // player confirmed.
            var tint = s.SheetRenderer!.Material!.Color;
            s.OnCreateDone();

            name = s.slimeName;
            Assert.StartsWith("__user_", name);
            Assert.EndsWith("@" + GameUtils.Base64Encode("Goo"), name);
            Assert.True(File.Exists(TestFolders.Slimes.GetPersistentFname(name)));
            var icon = new Texture2D(2, 2);
            Assert.True(icon.LoadImage(File.ReadAllBytes(TestFolders.Slimes.GetPersistentIconFname(name))));
            // The texture starts at 2 by 2, so 256 by 256 can only come from the decoded icon
            // file.
            Assert.Equal((256, 256), (icon.Width, icon.Height));
            var entry = r.F.Entry(name);
            // Played once: a free slime's count starts uncounted, at −1.
            Assert.Equal(0, entry.UsageValue(r.F.Prefs));
            Assert.Equal("Goo", entry.label);
            Assert.False(s.Objects.CreatePanel!.ActiveSelf || s.Objects.Bowl!.ActiveSelf || s.Creation.InCreateSlime || s.Creation.isCreateActive);
            Assert.Equal(name, r.F.Prefs.GetString("slimeName"));

            var saved = SlimeStorage.ReadSlimeFile(TestFolders.Slimes.GetPersistentFname(name))!;
            Assert.Equal(19, saved.MyTexture);
            Assert.True(saved.overrideTextureHue);
            // Compared to three decimals because the hue has been through RGB and back.
            Assert.Equal(0.9f, saved.textureHue, 3);
            Assert.Equal("Star3D", saved.childObject);
            Assert.Equal(40, saved.childCount);
            Assert.Equal(tint, SlimeData.ToColor(saved.ambientLightColor));
            // A leftover .tmp file would mean that a write was not brought to its end.
            Assert.Equal(0, r.UserFiles().Count(f => f.EndsWith(".tmp", StringComparison.Ordinal)));
            // The next run reads the same folders: keep a copy past the fixture's clean-up.
            CopyFolder(r.F.Persistent, kept);
        }
        try
        {
            using var again = new CatalogueFixture("!Classics\nplain\n", resources: true);
            // The copy must be in place before Start, so that the starting run finds the saved
            // slime in its folders.
            CopyFolder(kept, again.Persistent);
            again.Start(liveSlime: true);
            var entry = again.Entry(name);
            Assert.Equal("Goo", entry.label);
            again.Slimer.OnChangeSlime(entry);
            Assert.Equal(19, again.Slimer.defaultSlimeIndex);
            Assert.Equal(0.9f, again.Slimer.Look.textureHue, 3);
            Assert.Equal(40, again.Slimer.AddIns.children!.Count);
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    /// <summary>
    /// Maps each path by replacing the text of the source folder with that of the target, which
    /// works because the listed paths begin with the source. Directories are made first so that
    /// empty ones are copied too, and existing files are overwritten, as a new fixture may already
    /// hold files of the same name.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.Replace(from, to))!);
            File.Copy(file, file.Replace(from, to), true);
        }
    }

    /// <summary>
    /// The rows cover a plain label, one with slashes, which would split a file path if used raw,
    /// and one in a right-to-left script. Null stands for the long label, since an attribute
    /// accepts only constants.
    /// </summary>
    [Theory]
    [InlineData("same")]
    [InlineData("a/b/c")]
    [InlineData("רפש ורוד / ירוק")]
    [InlineData(null)]
    public void Labels_of_any_length_and_script_save_list_and_read_back_and_repeat_labels_get_their_own_names(string? label)
    {
        // 19 repeats of 11 characters give 209, cut to 200.
        label ??= string.Concat(Enumerable.Repeat("Long label ", 19))[..200];
        using var r = new CreationRig();
        var s = r.S;
        var names = new List<string>();
        // Saves the same label twice; the second save must get a new name instead of overwriting
        // the first file.
        for (int k = 0; k < 2; k++)
        {
            s.Selection.displayLabel = label;
            names.Add(s.SaveUserSlime(label));
        }
        Assert.NotEqual(names[0], names[1]);
        foreach (var name in names)
        {
            // The name has a length limit but the label does not shrink with it: file and
            // catalogue must both return it whole.
            Assert.True(name.Length <= SlimeStorage.MAX_USER_NAME_LENGTH);
            Assert.True(File.Exists(TestFolders.Slimes.GetPersistentFname(name)));
            Assert.Equal(label, TestFolders.Slimes.GetSlimeLabel(name));
            Assert.Equal(label, r.F.Entry(name).label);
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_confirmation_open()
    {
        using var r = new CreationRig();
        var s = r.S;
        ToAddIns(r);
        s.OnCreateChildren("");
        s.OnCreateLabelComplete();
        // A file where the slimes folder should be: the slime file cannot be written.
        Directory.Delete(r.UserSlimes, true);
        File.WriteAllText(r.UserSlimes, "in the way");
        s.OnCreateDone();
        Assert.Contains(r.F.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Unable to save the new slime", StringComparison.Ordinal));
        Assert.True(s.Objects.CreatePanel!.ActiveSelf);
        Assert.True(r.P.DonePanel!.ActiveSelf);
        Assert.True(s.Creation.InCreateSlime);
        // No icon may be left behind for a slime that was not saved.
        Assert.Empty(Directory.GetFiles(Path.Combine(r.F.Persistent, "Icons")));
    }
}
