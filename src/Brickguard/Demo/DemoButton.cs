/*
 * Turns a ray from the mouse position into a hover colour, a press count and a short downward dip
 * of the object. Start records the resting position and sets the idle colour. Update then runs hit
 * test, colour, click and movement in that order, so a click counts only while the mouse is over
 * this object.
 */
using Brickguard.Engine;

namespace Brickguard.Demo;

/// <summary>A button standing in the world: lights up under the mouse, dips and counts when clicked.</summary>
public sealed class DemoButton : Behaviour
{
    public MeshRenderer? body;
    public WorldText? label;
    public Color idleColor = new(0.95f, 0.55f, 0.15f);
    public Color hoverColor = new(1f, 0.75f, 0.35f);

    private Vec3 _restPosition;
    private float _dip;
    private bool _hovered;

    public int presses { get; private set; }

    protected override void Start()
    {
        _restPosition = transform.localPosition;
        body?.material.SetColor(ShaderProperty.BaseColor, idleColor);
    }

    protected override void Update()
    {
        Camera? camera = Camera.main;
        bool hovered = false;
        if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out RaycastHit hit, 100f))
        {
            hovered = hit.collider is not null && hit.collider.gameObject == gameObject;
        }

        if (hovered != _hovered)
        {
            _hovered = hovered;
            body?.material.SetColor(ShaderProperty.BaseColor, hovered ? hoverColor : idleColor);
        }

        if (hovered && Input.GetMouseButtonDown(0))
        {
            presses++;
            _dip = 1f;
            if (label is not null)
            {
                // Only on a click, so idle frames format nothing.
                label.text = "PRESSED " + presses;
            }
        }

        // At 4 units a second a full dip fades in a quarter of a second: a 0.05 s frame takes 1 to
        // 0.8, an offset of -0.12. Working from _restPosition keeps repeated clicks from adding
        // up.
        _dip = Mathx.MoveTowards(_dip, 0f, Time.deltaTime * 4f);
        transform.localPosition = _restPosition + new Vec3(0f, -0.15f * _dip, 0f);
    }
}
