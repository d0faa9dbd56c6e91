using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Flow;

/// <summary>
/// Whether the player's progress reaches the disk in this run. A save that fails (a full disk, a read-only folder)
/// is reported here by the persisted values: the first failure warns in the log and raises <see cref="Failed"/>,
/// which the save notice on screen listens to; later failures stay quiet until a save gets through again. The values
/// are kept in memory either way, and the store on disk stays the last good one.
/// </summary>
public sealed class SaveStatus
{
    private static readonly EngineSlot<SaveStatus> slot = new();

    private SaveStatus()
    {
    }

    /// <summary>The status of the current engine's run.</summary>
    public static SaveStatus Current
    {
        get
        {
            var slots = Engine.Current.Slots;
            var status = slots.Get(slot);
            if (status is null)
            {
                status = new SaveStatus();
                slots.Set(slot, status);
            }
            return status;
        }
    }

    /// <summary>True from a failed save until a save gets through again.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>True once a save has failed in this run, even when saving works again since.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Set by the notice once it has been shown, so the player sees it once a run.</summary>
    public bool NoticeShown { get; set; }

    /// <summary>Raised at a failed save that follows a good one (or none), never twice in a row.</summary>
    public event Action? Failed;

    /// <summary>Reports that writing <paramref name="key"/> failed with <paramref name="exception"/>.</summary>
    public void ReportFailure(string key, IOException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (IsFailing)
        {
            return;
        }
        IsFailing = true;
        HasFailed = true;
        Engine.Current.Log.Warning($"Saving \"{key}\" failed ({exception.Message}); the progress is kept in memory while the game runs and the saved game stays as it was at the last good save. Later failed saves are not logged until one succeeds.");
        Failed?.Invoke();
    }

    /// <summary>Reports a save that got through; after failures it logs that saving works again.</summary>
    public void ReportSuccess()
    {
        if (!IsFailing)
        {
            return;
        }
        IsFailing = false;
        Engine.Current.Log.Info("Saving works again; the saved game holds all progress kept in memory.");
    }
}
