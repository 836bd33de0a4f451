using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>
/// A strip at the top of the screen while the player's progress cannot reach the disk (a full or
/// read-only disk): says so and why, while the engine keeps retrying. It goes away by itself as
/// soon as a save succeeds. Reads the store's state once a frame; the text changes only with the cause.
/// </summary>
public class SaveWarning : Behaviour
{
    public const string TITLE = "PROGRESS NOT SAVED";

    /// <summary>The strip's object; inactive while saves succeed.</summary>
    public GameObject? root;

    public UIText? label;

    private string? _shownError;

    protected override void Update()
    {
        string? error = World.Current.Prefs.LastSaveError;
        if (ReferenceEquals(error, _shownError))
        {
            return;
        }

        _shownError = error;
        root?.SetActive(error is not null);
        if (error is not null && label is not null)
        {
            label.text = TITLE + ": " + Cause(error) + ". Retrying...";
        }
    }

    /// <summary>The cause at the end of "cannot write PATH: CAUSE", without the path, which is for the log.</summary>
    public static string Cause(string error)
    {
        int colon = error.LastIndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 ? error[(colon + 2)..] : error;
    }
}
