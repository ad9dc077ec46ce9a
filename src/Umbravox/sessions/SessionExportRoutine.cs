using Umbravox.Localisation;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sessions;

/// <summary>
/// Exports one session where the user says: the save dialog, or the exports folder when it cannot
/// open; the files are written on a worker. Both the recorder's controls and the sessions screen use it.
/// </summary>
internal static class SessionExportRoutine
{
    /// <summary>
    /// Runs the export of the session in sessionFolder; done gets the folder written, or null when it
    /// failed. A cancelled dialog ends it without calling done.
    /// </summary>
    public static IEnumerator<IWait?> Run(PlatformServices platform, string sessionFolder, string id, Action<string?> done)
    {
        var filter = new FileFilter(Texts.Get("session_export_filter"), "*");
        var name = "umbravox-session-" + id;
        var request = platform.SaveDialog.Show(name, filter);
        yield return request;
        if (request.Outcome == SaveFileOutcome.Failed && platform.SaveFallback is { } fallback)
        {
            request = fallback.Show(name, filter);
            yield return request;
        }

        if (request.Outcome != SaveFileOutcome.Chosen || request.Path is not { } chosen)
        {
            if (request.Outcome == SaveFileOutcome.Failed) done(null);
            yield break;
        }

        var folder = Path.ChangeExtension(chosen, null);
        var languages = SceneSingletons.Find<LanguageDetector>()?.languages ?? new LanguageRegistry(LanguageRegistry.BundledFolder);
        var writing = Task.Run(() =>
        {
            using var session = SessionReader.Open(sessionFolder);
            SessionExport.Write(session, folder, languages);
        });
        while (!writing.IsCompleted) yield return null;
        if (writing.IsCompletedSuccessfully)
        {
            platform.Log.Info($"Sessions: {id} exported to {folder}");
            done(folder);
        }
        else
        {
            platform.Log.Error($"Sessions: the export of {id} to {folder} failed: {writing.Exception?.GetBaseException().Message}");
            done(null);
        }
    }
}
