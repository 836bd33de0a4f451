using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>A praise message that rises one unit over two seconds in front of the camera while it fades.</summary>
public class FlyingMessage : Behaviour
{
    public const float RiseSeconds = 2f;

    public WorldText? textMesh;

    public SpriteRenderer? background;

    public bool isPlaying;

    public float backgroundOrgAlpha;

    public Transform? lookAt;

    private float _outlineOrgAlpha;

    // Made once: a message is shown many times and its fades need no new delegates.
    private Action? _finished;
    private Func<float>? _getTextAlpha;
    private Action<float>? _setTextAlpha;
    private Func<float>? _getBackgroundAlpha;
    private Action<float>? _setBackgroundAlpha;

    protected override void Awake()
    {
        GameObject? cam = FindMainCameraObject();
        lookAt = cam?.transform;
        if (background is not null)
        {
            backgroundOrgAlpha = background.color.a;
        }

        if (textMesh is not null)
        {
            _outlineOrgAlpha = textMesh.outlineColor.a;
        }

        _finished = () => isPlaying = false;
        _getTextAlpha = () => textMesh is null ? 0f : textMesh.color.a;
        _setTextAlpha = a =>
        {
            if (textMesh is not null)
            {
                // The rim fades with the letters, or it would outlive them as a dark ghost.
                textMesh.color.a = a;
                textMesh.outlineColor.a = a * _outlineOrgAlpha;
            }
        };
        _getBackgroundAlpha = () => background is null ? 0f : background.color.a;
        _setBackgroundAlpha = a =>
        {
            if (background is not null)
            {
                background.color.a = a;
            }
        };
    }

    public void Show(string text, Vec3 pos)
    {
        WorldText label = textMesh ?? throw new InvalidOperationException("Flying message '" + name + "' has no text.");
        label.text = text;
        isPlaying = true;

        transform.position = pos;
        if (lookAt is not null)
        {
            transform.LookAt(lookAt);
        }

        // A little toward the camera, so the message stands in front of what it praises.
        transform.position += transform.forward * 0.2f;

        this.KillTweens();
        transform.DoMoveY(pos.y + 1f, RiseSeconds).OnComplete(_finished).SetLink(this);
        label.color.a = 1f;
        Tween.To(_getTextAlpha!, _setTextAlpha!, 0f, RiseSeconds).SetLink(this);
        if (background is not null)
        {
            background.color.a = backgroundOrgAlpha;
            Tween.To(_getBackgroundAlpha!, _setBackgroundAlpha!, 0f, RiseSeconds).SetLink(this);
        }
    }

    private static GameObject? FindMainCameraObject()
    {
        Camera? main = Camera.main;
        return main is not null && main.gameObject.CompareTag("MainCamera") ? main.gameObject : null;
    }
}
