using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Gloop.Platform.Services;

/// <summary>
/// Windows' own "Open" dialog (the common dialog library), filtered to pictures. It runs on a thread of its own in
/// a single-threaded apartment, as the dialog and the shell's extensions in it require, so the frame goes on while
/// the user chooses; the task ends with the choice.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsOpenDialog
{
    const int MaxPath = 32 * 1024;
    const int OfnFileMustExist = 0x1000, OfnPathMustExist = 0x800, OfnNoChangeDir = 0x8, OfnExplorer = 0x80000, OfnHideReadOnly = 0x4;

    [StructLayout(LayoutKind.Sequential)]
    struct OpenFileName
    {
        public int StructSize;
        public nint Owner, Instance, Filter, CustomFilter;
        public int MaxCustomFilter, FilterIndex;
        public nint File;
        public int MaxFile;
        public nint FileTitle;
        public int MaxFileTitle;
        public nint InitialDir, Title;
        public int Flags;
        public short FileOffset, FileExtension;
        public nint DefaultExtension, CustomData, Hook, TemplateName, Reserved;
        public int ReservedNumber, FlagsEx;
    }

    [LibraryImport("comdlg32.dll", EntryPoint = "GetOpenFileNameW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetOpenFileName(ref OpenFileName ofn);

    [LibraryImport("comdlg32.dll")]
    private static partial int CommDlgExtendedError();

    /// <summary>Opens the dialog titled <paramref name="title"/> in <paramref name="startFolder"/> (when given).</summary>
    public static Task<ChooserResult> ChooseAsync(string title, IReadOnlyList<string> extensions, string? startFolder)
    {
        var answer = new TaskCompletionSource<ChooserResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => answer.TrySetResult(Choose(title, extensions, startFolder))) { IsBackground = true, Name = "Open dialog" };
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        return answer.Task;
    }

    static ChooserResult Choose(string title, IReadOnlyList<string> extensions, string? startFolder)
    {
        // "Name\0pattern;pattern\0\0": the filter list the dialog reads.
        string filter = "Pictures\0" + string.Join(';', extensions.Select(e => "*" + e)) + "\0\0";
        nint filterText = Marshal.StringToHGlobalUni(filter), titleText = Marshal.StringToHGlobalUni(title);
        nint folderText = startFolder != null ? Marshal.StringToHGlobalUni(startFolder) : 0;
        nint file = Marshal.AllocHGlobal(MaxPath * sizeof(char));
        try
        {
            Marshal.WriteInt16(file, 0);
            var ofn = new OpenFileName
            {
                StructSize = Marshal.SizeOf<OpenFileName>(), Filter = filterText, FilterIndex = 1, File = file, MaxFile = MaxPath,
                InitialDir = folderText, Title = titleText,
                Flags = OfnFileMustExist | OfnPathMustExist | OfnNoChangeDir | OfnExplorer | OfnHideReadOnly,
            };
            if (GetOpenFileName(ref ofn)) return ChooserResult.Chosen(Marshal.PtrToStringUni(file) ?? "");
            int error = CommDlgExtendedError();
            return error == 0 ? ChooserResult.Cancel : ChooserResult.Failed($"the Open dialog failed (error 0x{error:X})");
        }
        finally
        {
            Marshal.FreeHGlobal(filterText);
            Marshal.FreeHGlobal(titleText);
            if (folderText != 0) Marshal.FreeHGlobal(folderText);
            Marshal.FreeHGlobal(file);
        }
    }
}
