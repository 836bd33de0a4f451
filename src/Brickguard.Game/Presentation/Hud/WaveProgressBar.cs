using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation.Hud;

/// <summary>
/// How far the running wave is from being won: a bar that fills as its enemies fall and the count
/// still to go, so a quiet moment and a stalled wave no longer look alike. Hidden until waves run.
/// </summary>
public class WaveProgressBar : Behaviour
{
    public SoldierManager? soldiers;

    public WaveManager? waves;

    public GameManager? game;

    /// <summary>What shows and hides with the waves (the track, its fill and its label).</summary>
    public GameObject? root;

    public UIImage? fill;

    public UIText? label;

    /// <summary>Seconds for the fill to catch up with a kill, so it glides rather than jumps.</summary>
    public float catchUpSeconds = 0.25f;

    public const string CLEARED_TEXT = "WAVE CLEARED!";

    private int _shownToGo = -1;
    private float _shownFill;

    /// <summary>The enemies still to fall, as the label shows them; -1 while hidden.</summary>
    public int ShownToGo => _shownToGo;

    protected override void LateUpdate()
    {
        if (soldiers is null || waves is null || root is null)
        {
            return;
        }

        bool running = waves.IsSpawning;
        if (root.activeSelf != running)
        {
            root.SetActive(running);
        }

        if (!running)
        {
            _shownToGo = -1;
            return;
        }

        int toGo = game is not null && game.IsBetweenWaves ? 0 : soldiers.EnemiesToWinWave;
        int needed = Math.Max(1, soldiers.EnemiesToWinWholeWave);
        float target = 1f - Math.Min(toGo, needed) / (float)needed;
        if (toGo != _shownToGo)
        {
            // A new wave empties the bar at once; kills fill it smoothly.
            if (toGo > _shownToGo)
            {
                _shownFill = target;
            }

            _shownToGo = toGo;
            if (label is not null)
            {
                // Written only when the count changes, into the label's own buffer: no string per kill.
                if (toGo == 0)
                {
                    label.text = CLEARED_TEXT;
                }
                else
                {
                    label.SetNumber(toGo, suffix: toGo == 1 ? " ENEMY TO GO" : " ENEMIES TO GO");
                }
            }
        }

        float step = catchUpSeconds > 0f ? Time.deltaTime / catchUpSeconds : 1f;
        _shownFill = _shownFill < target ? MathF.Min(target, _shownFill + step) : target;
        if (fill is not null)
        {
            fill.fillAmount = _shownFill;
        }
    }
}
