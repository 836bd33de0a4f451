using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>The +N sum of the coins that arrived in a burst; hides <see cref="waitTime"/> after the last.</summary>
public sealed class IncreasingNumberText : Behaviour
{
    public UIText? textMesh;

    /// <summary>Seconds the text stays after the last increase.</summary>
    public float waitTime = 1f;

    // Texts of sums up to this are kept.
    private static readonly string?[] SumTexts = new string?[4096];

    private float _waitTimer;

    /// <summary>The sum shown.</summary>
    public int count;

    public string ShownText { get; private set; } = string.Empty;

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
        SetText(SumText(count));
    }

    // The sums of a burst of coins repeat from burst to burst: each text is made once.
    private static string SumText(int sum)
    {
        if ((uint)sum < (uint)SumTexts.Length)
        {
            return SumTexts[sum] ??= "+" + sum.ToString(CultureInfo.InvariantCulture);
        }

        return "+" + sum.ToString(CultureInfo.InvariantCulture);
    }

    public void SetText(string newText)
    {
        _waitTimer = waitTime;
        ShownText = newText;
        if (textMesh is not null)
        {
            textMesh.text = newText;
        }

        gameObject.SetActive(true);
    }
}
