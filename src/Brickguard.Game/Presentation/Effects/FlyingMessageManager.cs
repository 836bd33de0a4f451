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

        flyingMessageList[index].Show(text, point + ShowOffset);
        index = (index + 1) % flyingMessageList.Count;
    }

    private FlyingMessage Create()
    {
        FlyingMessage template = prefab ?? throw new InvalidOperationException("The praise messages have no template.");
        return Instantiate(template.gameObject, pool ?? transform).GetComponent<FlyingMessage>()!;
    }
}
