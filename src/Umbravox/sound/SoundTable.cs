using Umbravox.Platform.Audio;

namespace Umbravox.Sound;

/// <summary>The app's sound table: a shipped clip for every interface event.</summary>
public static class SoundTable
{
    /// <summary>Clip name and volume of each event; quieter for the sounds heard most.</summary>
    public static readonly IReadOnlyList<(SoundEvents Event, string Clip, float Volume)> Entries =
    [
        (SoundEvents.Button, "ui_button", 0.7f),
        (SoundEvents.ButtonClose, "ui_close", 0.7f),
        (SoundEvents.ButtonCancel, "ui_cancel", 0.8f),
        (SoundEvents.Popup, "ui_popup", 0.8f),
        (SoundEvents.DeleteEntry, "ui_delete", 0.9f),
        (SoundEvents.ClearList, "ui_clear", 0.9f),
        (SoundEvents.TakeScreenshot, "ui_screenshot", 1f),
    ];

    /// <summary>The table with the clips of the library; a clip that did not load leaves its entry without one.</summary>
    public static List<Sound> Build(AudioClipLibrary clips)
    {
        var table = new List<Sound>(Entries.Count);
        foreach (var (soundEvent, clip, volume) in Entries)
        {
            clips.TryGet(clip, out var loaded);
            table.Add(new Sound { soundEvent = soundEvent, clip = loaded, volume = volume });
        }

        return table;
    }
}
