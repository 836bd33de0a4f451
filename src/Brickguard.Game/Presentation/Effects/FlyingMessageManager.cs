using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// Shows praise texts over merges from a pool of messages that grows only when every message is
/// still rising. The texts come round in turn and are reshuffled after each round.
/// </summary>
public class FlyingMessageManager : Behaviour
{
    private const int InitialCount = 3;

    public Transform? pool;

    public List<FlyingMessage> flyingMessageList = new();

    public FlyingMessage? prefab;

    public int index;

    public string[] appreciationMessages = Array.Empty<string>();

    public int appreciationIndex;

    /// <summary>The texts' letter height in world units, for the width estimate that keeps them on screen.</summary>
    public float textSize = 0.75f;

    /// <summary>Where the message appears relative to the praised point: above it, a little toward the camera side.</summary>
    public static readonly Vec3 ShowOffset = new(0.1f, 1.5f, 0.5f);

    protected override void Start()
    {
        for (int i = 0; i < InitialCount; i++)
        {
            flyingMessageList.Add(Create());
        }
    }

    public void ShowFlyingMessage(Vec3 point)
    {
        string text = appreciationMessages[appreciationIndex];
        appreciationIndex++;
        if (appreciationIndex >= appreciationMessages.Length)
        {
            appreciationIndex = 0;
            appreciationMessages.Shuffle();
        }

        int count = flyingMessageList.Count;
        for (int step = 0; step < count && flyingMessageList[index].isPlaying; step++)
        {
            index = (index + 1) % count;
        }

        if (count == 0 || flyingMessageList[index].isPlaying)
        {
            flyingMessageList.Insert(index, Create());
        }

        flyingMessageList[index].Show(text, KeepInView(point + ShowOffset, text));
        index = (index + 1) % flyingMessageList.Count;
    }

    /// <summary>
    /// Moves a message's centre sideways, along the camera's right, until the whole text lies
    /// inside the screen's safe area with a small margin: praise over the outer slots is read, not
    /// cut at the edge. The width is estimated from the letters (bold capitals run about 0.66 em).
    /// </summary>
    public Vec3 KeepInView(Vec3 centre, string text)
    {
        Camera? cam = Camera.main;
        if (cam is null || text.Length == 0)
        {
            return centre;
        }

        float halfWidth = text.Length * textSize * LETTER_WIDTH * 0.5f;
        Vec3 right = cam.transform.right;
        Vec3 left = cam.WorldToViewportPoint(centre - right * halfWidth);
        Vec3 rightEdge = cam.WorldToViewportPoint(centre + right * halfWidth);
        float span = rightEdge.x - left.x;
        if (span <= 1e-5f)
        {
            return centre;
        }

        Rect safe = Screen.safeArea;
        float w = Math.Max(1, Screen.width);
        float minX = safe.xMin / w + EDGE_MARGIN;
        float maxX = safe.xMax / w - EDGE_MARGIN;
        float shift = 0f;
        if (span > maxX - minX)
        {
            // Wider than the screen: centred is the best it can do.
            shift = (minX + maxX) * 0.5f - (left.x + rightEdge.x) * 0.5f;
        }
        else if (left.x < minX)
        {
            shift = minX - left.x;
        }
        else if (rightEdge.x > maxX)
        {
            shift = maxX - rightEdge.x;
        }

        // Viewport shares back to world units along the text's own width.
        return centre + right * (shift / span * halfWidth * 2f);
    }

    private const float LETTER_WIDTH = 0.66f;
    private const float EDGE_MARGIN = 0.03f;

    private FlyingMessage Create()
    {
        FlyingMessage template = prefab ?? throw new InvalidOperationException("The praise messages have no template.");
        return Instantiate(template.gameObject, pool ?? transform).GetComponent<FlyingMessage>()!;
    }
}
