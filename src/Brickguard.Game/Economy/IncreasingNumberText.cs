using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>The +N sum of the coins that arrived in a burst; hides <see cref="waitTime"/> after the last.</summary>
public sealed class IncreasingNumberText : Behaviour
{
    public UIText? textMesh;

    /// <summary>Seconds the text stays after the last increase.</summary>
    public float waitTime = 1f;

    private float _waitTimer;

    /// <summary>The sum shown.</summary>
    public int count;

    // The sum on the label now; -1 before the first coin.
    private int _shownSum = -1;

    /// <summary>The label's text ("+N"), also when the scene has no label.</summary>
    public string ShownText => _shownSum < 0 ? string.Empty : "+" + _shownSum.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (_waitTimer > 0f)
        {
            _waitTimer -= Time.deltaTime;
            if (_waitTimer <= 0f)
            {
                count = 0;
                gameObject.SetActive(false);
            }
        }
    }

    public void IncreaseCount(int amount)
    {
        count += amount;
        _waitTimer = waitTime;
        _shownSum = count;

        // Written into the label's own buffer: every coin changes the sum, and no string is made for it.
        textMesh?.SetNumber(count, "+");

        gameObject.SetActive(true);
    }
}
