using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// Lights up the brick or world button under the mouse pointer (not under a finger: touches have no
/// hover), by blending its renderers' colours toward white through property blocks, so shared
/// materials stay untouched. Nothing lights while a press is held or the board takes no input.
/// </summary>
public class HoverHighlighter : Behaviour
{
    public Camera? sceneCamera;

    public LayerMask hoverMask;

    /// <summary>Share of white mixed in.</summary>
    public float strength = 0.28f;

    /// <summary>While this is off (input cut after a lost level) nothing lights.</summary>
    public Behaviour? boardInput;

    private readonly List<MeshRenderer> _lit = new();
    private readonly List<MeshRenderer> _scratch = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<SpriteRenderer> _litSprites = new();
    private readonly List<Color> _spriteColors = new();
    private readonly MaterialPropertyBlock _block = new();
    private GameObject? _hovered;

    public GameObject? Hovered => _hovered;

    protected override void LateUpdate()
    {
        if (World.Current.NeverDrawn)
        {
            // A light nobody sees; the pointer test and ray behind it are most of a quiet frame.
            return;
        }

        GameObject? now = FindHovered();
        if (ReferenceEquals(now, _hovered) && (now is null || now.IsAlive))
        {
            return;
        }

        Clear();
        _hovered = now;
        if (now is not null)
        {
            Light(now);
        }
    }

    protected override void OnDisable() => Clear();

    private GameObject? FindHovered()
    {
        if (sceneCamera is null || Input.GetMouseButton(0) || Input.touchCount > 1 || Time.timeScale <= 0f)
        {
            return null;
        }

        if (boardInput is not null && !boardInput.enabled)
        {
            return null;
        }

        if (World.Current.UI.IsPointerOverUI(new Vec2(Input.mousePosition.x, Input.mousePosition.y)))
        {
            return null;
        }

        Ray ray = sceneCamera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out RaycastHit hit, 200f, hoverMask.value, QueryTriggerInteraction.Ignore))
        {
            return null;
        }

        return hit.collider?.gameObject;
    }

    private void Light(GameObject target)
    {
        _scratch.Clear();
        target.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            MeshRenderer r = _scratch[i];

            // A renderer with a block of its own (a progress bar) keeps it.
            if (r.hasPropertyBlock)
            {
                continue;
            }

            Color c = r.GetDrawColor();
            _block.Clear();
            _block.SetColor(ShaderProperty.BaseColor, Lighter(c));
            r.SetPropertyBlock(_block);
            _lit.Add(r);
        }

        _sprites.Clear();
        target.GetComponentsInChildren(_sprites);
        for (int i = 0; i < _sprites.Count; i++)
        {
            SpriteRenderer s = _sprites[i];
            _spriteColors.Add(s.color);
            s.color = Lighter(s.color);
            _litSprites.Add(s);
        }
    }

    private Color Lighter(Color c) => Color.Lerp(c, new Color(1f, 1f, 1f, c.a), strength);

    private void Clear()
    {
        for (int i = 0; i < _lit.Count; i++)
        {
            if (_lit[i].IsAlive)
            {
                _lit[i].SetPropertyBlock(null);
            }
        }

        _lit.Clear();
        for (int i = 0; i < _litSprites.Count; i++)
        {
            SpriteRenderer s = _litSprites[i];

            // Unless the button changed its own colour meanwhile (pressed, unaffordable).
            if (s.IsAlive && s.color == Lighter(_spriteColors[i]))
            {
                s.color = _spriteColors[i];
            }
        }

        _litSprites.Clear();
        _spriteColors.Clear();
        _hovered = null;
    }
}
