using System.Globalization;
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

    // Texts of counts up to this are kept; a wave is rarely bigger.
    private static readonly string?[] ToGoTexts = new string?[1024];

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
                // Formatted only when the count changes, not every frame.
                label.text = toGo == 0 ? CLEARED_TEXT : ToGoText(toGo);
            }
        }

        float step = catchUpSeconds > 0f ? Time.deltaTime / catchUpSeconds : 1f;
        _shownFill = _shownFill < target ? MathF.Min(target, _shownFill + step) : target;
        if (fill is not null)
        {
            fill.fillAmount = _shownFill;
        }
    }

    // The counts of a wave come round again every wave: each text is made once.
    private static string ToGoText(int toGo)
    {
        if (toGo < ToGoTexts.Length)
        {
            return ToGoTexts[toGo] ??= Format(toGo);
        }

        return Format(toGo);

        static string Format(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " ENEMY TO GO" : " ENEMIES TO GO");
    }
}
