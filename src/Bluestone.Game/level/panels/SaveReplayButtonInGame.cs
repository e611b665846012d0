using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Saves the attempt so far as an input script in the data folder's "replays" folder: on the pause panel and among
/// the finish buttons. Its label says so once saved; the log names the file.
/// </summary>
public sealed class SaveReplayButtonInGame : PausePanelButtonBase
{
    public const string ReplayFolderName = "replays";

    public Text? label;

    /// <summary>The file the last press wrote, or null.</summary>
    public string? SavedPath { get; private set; }

    public SaveReplayButtonInGame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
    }

    public override void OnClick()
    {
        var recorder = AttemptRecorder.Of(World);
        if (recorder is null)
        {
            Log.Warning("No attempt is being recorded (the input comes from a script); nothing to save.");
            return;
        }
        var folder = System.IO.Path.Combine(Sdk.SdkContent.DataDirectory ?? UserFolders.Data, ReplayFolderName);
        try
        {
            SavedPath = recorder.Save(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be written to {folder}: {e.Message}");
            return;
        }
        if (SavedPath is null)
            return;
        Log.Info($"Replay saved to {SavedPath}.");
        if (label is not null)
            label.text = OptionsWidgets.Text(World, "replay_saved");
    }
}
