using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// Picks one of four reactions by the screen's shape (width over height) when first active, and
/// again whenever the window changes size, since a desktop window can be reshaped at any time.
/// </summary>
public abstract class ScreenRatioSetting : Behaviour
{
    private int _width;
    private int _height;

    /// <summary>Tall phones, narrower than 0.55 (9 by 19.5).</summary>
    public abstract void OnUltraWideScreen();

    /// <summary>0.55 up to 0.7 (9 by 16).</summary>
    public abstract void OnWideScreen();

    /// <summary>0.7 up to 0.79 (3 by 4 tablets).</summary>
    public abstract void OnThreeByFourScreen();

    /// <summary>0.79 and wider: square and landscape windows.</summary>
    public abstract void OnVideoRecordingScreen();

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Screen.width != _width || Screen.height != _height)
        {
            Apply();
        }
    }

    /// <summary>Width over height of the screen; 1 while it has no size.</summary>
    public static float ScreenRatio() => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    private void Apply()
    {
        _width = Screen.width;
        _height = Screen.height;
        float r = ScreenRatio();
        if (r < 0.55f)
        {
            OnUltraWideScreen();
        }
        else if (r < 0.7f)
        {
            OnWideScreen();
        }
        else if (r < 0.79f)
        {
            OnThreeByFourScreen();
        }
        else
        {
            OnVideoRecordingScreen();
        }
    }
}
