using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The desktop's own save dialog through SDL (a portal or zenity on Linux). SDL answers on another
/// thread or while events are polled; the answer only lands in the request, which the main thread
/// reads between frames. Without a display the request fails at once.
/// </summary>
public sealed unsafe class SdlSaveFileDialog : ISaveFileDialog
{
    private readonly ILog log;
    private readonly string startFolder;

    /// <param name="log">Where a dialog that cannot open is reported.</param>
    /// <param name="startFolder">Folder the dialog opens in; the user's documents folder when null.</param>
    public SdlSaveFileDialog(ILog log, string? startFolder = null)
    {
        this.log = log;
        this.startFolder = startFolder ?? DefaultFolder();
    }

    /// <summary>Whether SDL runs a real video driver, without which there is no desktop to show a dialog on.</summary>
    public static bool IsAvailable
    {
        get
        {
            if ((SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) == 0) return false;
            var driver = SDL3.SDL_GetCurrentVideoDriver();
            return driver is not (null or "dummy" or "offscreen");
        }
    }

    public SaveFileRequest Show(string defaultFileName, FileFilter filter)
    {
        var request = new SaveFileRequest(defaultFileName, filter);
        if (!IsAvailable)
        {
            log.Warning("Save dialog: there is no display to show the save dialog on.");
            request.Fail("There is no display to show the save dialog on.");
            return request;
        }

        var arguments = new SdlDialogArguments(request, Path.Combine(startFolder, defaultFileName), filter);
        var handle = GCHandle.Alloc(arguments);

        // Parented to the window with the keyboard, so the dialog stays above the app.
        SDL3.SDL_ShowSaveFileDialog(&OnAnswer, GCHandle.ToIntPtr(handle), SDL3.SDL_GetKeyboardFocus(), arguments.Filters, arguments.FilterCount, arguments.Location);
        return request;
    }

    private static string DefaultFolder()
    {
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        if (!string.IsNullOrEmpty(documents) && Directory.Exists(documents)) return documents;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    // Any thread. Nothing here may throw into native code, and nothing here touches the scene or the log.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAnswer(IntPtr userdata, byte** files, int filter)
    {
        SdlDialogArguments? arguments = null;
        try
        {
            var handle = GCHandle.FromIntPtr(userdata);
            arguments = (SdlDialogArguments?)handle.Target;
            handle.Free();
            if (arguments == null) return;
            if (files == null) arguments.Request.Fail(SDL3.SDL_GetError() is { Length: > 0 } e ? e : "The save dialog failed.");
            else if (files[0] == null) arguments.Request.Cancel();
            else arguments.Request.Choose(Marshal.PtrToStringUTF8((IntPtr)files[0]) ?? "");
        }
        catch (Exception e)
        {
            arguments?.Request.Fail(e.Message);
        }
        finally
        {
            arguments?.Free();
        }
    }
}
