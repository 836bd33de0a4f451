using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Tells the main loop how many simulation steps to run per drawn frame: the player's game speed,
/// but 1 while the game is paused or any of <see cref="holdWhileActive"/> (menus) is shown, so menus
/// and their countdowns always run at their own pace. The time scale is never touched.
/// </summary>
public class GameSpeedController : Behaviour
{
    public GameObject[] holdWhileActive = Array.Empty<GameObject>();

    public UIText? label;

    private int _speed = 1;
    private int _shownSpeed = -1;

    /// <summary>The world's controller, or none (the start-up scene has none).</summary>
    public static GameSpeedController? Instance => World.Current.Services.Find<GameSpeedController>();

    /// <summary>Steps per drawn frame for the current world; 1 when the scene has no controller.</summary>
    public static int StepsPerFrame => World.HasCurrent && Instance is { } c ? c.CurrentSteps() : 1;

    public int Speed => _speed;

    protected override void OnAdded() => World.Current.Services.TryRegister(this);

    protected override void Start()
    {
        _speed = GameSettings.GameSpeed;
        ShowLabel();
    }

    /// <summary>1x, 2x, 3x, then 1x again (the speed button).</summary>
    public void CycleSpeed()
    {
        _speed = GameSettings.NextGameSpeed(_speed);
        GameSettings.GameSpeed = _speed;
        ShowLabel();
    }

    public int CurrentSteps()
    {
        if (Time.timeScale <= 0f)
        {
            return 1;
        }

        for (int i = 0; i < holdWhileActive.Length; i++)
        {
            if (holdWhileActive[i] is { } held && held.activeInHierarchy)
            {
                return 1;
            }
        }

        return _speed;
    }

    private void ShowLabel()
    {
        if (label is not null && _shownSpeed != _speed)
        {
            _shownSpeed = _speed;
            label.text = _speed switch { 2 => "2x", 3 => "3x", _ => "1x" };
        }
    }
}
