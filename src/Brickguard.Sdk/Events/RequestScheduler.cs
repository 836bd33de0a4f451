using Brickguard.Engine;
using Brickguard.Sdk.Core;

namespace Brickguard.Sdk.Events;

/// <summary>
/// Decides when the request queue works. At creation it checks the event service's address once:
/// without a usable one it says so in one warning line and the event path stays off (no records,
/// no sends, the queue file untouched). With one it loads the queue file, records the session's
/// start when the SDK is ready, opens the queue's processing, and from then on sends on an
/// interval of unscaled time, when the window loses focus and at quit, and saves at pause, at focus
/// loss, after answers arrive, every few minutes and at quit, when requests in flight get a short wait.
/// Lives on the SDK scene's persistent objects for the whole run.
/// </summary>
public sealed class RequestScheduler : TolvaSdkLoggingBehaviour
{
    /// <summary>Unscaled seconds between processing passes (pause and game speed do not change it).</summary>
    public float processIntervalSeconds = 3f;

    /// <summary>Unscaled seconds between saves of a changed queue, whatever else happens.</summary>
    public float saveIntervalSeconds = 120f;

    /// <summary>Longest wait at quit for requests in flight to be answered.</summary>
    public float quitWaitSeconds = 2f;

    private RequestCore? _core;
    private bool _opened;
    private float _sinceProcess;
    private float _sinceSave;
    private bool _hadFocus = true;
    private bool _wasPaused;
    private bool _sessionRecorded;

    /// <summary>True once the address was usable and the queue file loaded.</summary>
    public bool IsRecording => _core is not null;

    /// <summary>True once the queue processes on its own (the SDK is ready as well).</summary>
    public bool IsOpen => _opened;

    protected override void Awake()
    {
        if (!World.Current.Services.TryRegister(this))
        {
            // One per run: a second copy would load the queue file over the live queue.
            Destroy(gameObject);
            return;
        }

        string? problem = RequestCore.BaseAddressProblem(RequestCore.TOLVA_BASE_URL);
        if (problem is not null)
        {
            Log("TolvaSdk.RequestScheduler " + problem + ": game events are neither recorded nor sent", true);
            return;
        }

        // The file is loaded before any record can be made, so the first save cannot replace
        // requests of an earlier run that were not read yet.
        RequestCore core = RequestCore.Instance;
        core.RebuildQueue();
        core.saveEachRequest = true;
        core.recording = true;
        _core = core;
    }

    protected override void OnEnable()
    {
        TolvaSdkBase.INIT_OnTolvaSdkReady += OnTolvaSdkReady;
        World.Current.App.quitting += OnQuitting;
    }

    protected override void OnDisable()
    {
        TolvaSdkBase.INIT_OnTolvaSdkReady -= OnTolvaSdkReady;
        if (World.HasCurrent)
        {
            World.Current.App.quitting -= OnQuitting;
        }
    }

    protected override void Update()
    {
        if (_core is null)
        {
            return;
        }

        if (!_opened)
        {
            if (!_core.SDKIsReady)
            {
                return;
            }

            Open();
        }

        bool focus = Application.isFocused;
        if (_hadFocus && !focus)
        {
            // On a desktop the window losing focus is the nearest thing to being sent away.
            _core.ProcessQueues(false);
            Save();
        }

        _hadFocus = focus;

        bool paused = Time.timeScale == 0f;
        if (paused && !_wasPaused)
        {
            Save();
        }

        _wasPaused = paused;

        float dt = Time.unscaledDeltaTime;
        _sinceProcess += dt;
        if (_sinceProcess >= processIntervalSeconds)
        {
            _sinceProcess = 0f;
            _core.ProcessQueues(false);
        }

        // Once every answer of a pass is in, the file forgets what was delivered, so a crash
        // later does not send it again.
        _sinceSave += dt;
        if (_core.HasUnsavedChanges && (_core.InFlight == 0 || _sinceSave >= saveIntervalSeconds))
        {
            Save();
        }
    }

    private void OnTolvaSdkReady()
    {
        if (_core is null || _sessionRecorded)
        {
            return;
        }

        // The session opens with the installation's description and its own start record.
        _sessionRecorded = true;
        TolvaSdk.EVENTDATA_SendMetadata();
        TolvaSdk.EVENTDATA_SendEvent("SessionStarted", string.Empty, EventType.SessionEvent);
    }

    private void Open()
    {
        _opened = true;
        _core!.ProcessQueuesEnabled = true;
        Log("TolvaSdk.RequestScheduler sending to " + RequestCore.EndpointBase() + ": " + _core.FailedQueue.Count + " requests of earlier runs, " + _core.QueueCount + " new", false);
        _core.ProcessQueues(false);
    }

    private void OnQuitting()
    {
        if (_core is null)
        {
            return;
        }

        // A last pass takes the newest records along; what is not answered in the wait stays queued.
        _core.ProcessQueues(false);
        _core.FinishInFlight(TimeSpan.FromSeconds(quitWaitSeconds));
        if (_core.HasUnsavedChanges)
        {
            Save();
        }
    }

    private void Save()
    {
        _sinceSave = 0f;
        if (_core!.HasUnsavedChanges)
        {
            _core.SaveQueues();
        }
    }
}
