/*
 * Assembles a complete demo world from code: camera, sun, board, hopping boxes, title, clickable
 * button, effects and the screen overlay. The longer Build sets the ambient light and the camera,
 * then calls one private builder for each group; the shorter one forwards to it with no plain
 * boxes. The builders return nothing and depend on each other only through shared world
 * coordinates, with the tile tops near height 0. Later motion comes from the attached DemoMover
 * and DemoButton components, not from this class.
 */
using Brickguard.Engine;

namespace Brickguard.Demo;

/// <summary>
/// A scene made only of engine parts: a board of tiles, hopping boxes with shadows, a title, a
/// button that reacts to the mouse, a spark fountain and a box trailing a ribbon. It stands in for
/// the game while it is built, checks the renderer, and is what the frame benchmarks measure.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 90;
    public const string Name = "Demo";
    public const int DefaultMovingBoxes = 24;

    private const int Columns = 5;
    private const int Rows = 8;

    private static readonly Color[] _palette =
    {
        new(0.93f, 0.27f, 0.27f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.8f, 0.2f),
        new(0.35f, 0.8f, 0.4f), new(0.7f, 0.4f, 0.9f), new(0.98f, 0.55f, 0.2f),
    };

    /// <summary>Builds the demo with <paramref name="movingBoxes"/> hopping boxes, each its own object.</summary>
    public static void Build(Scene scene, int movingBoxes) => Build(scene, movingBoxes, 0);

    /// <summary>As <see cref="Build(Scene, int)"/>, plus <paramref name="plainBoxes"/> hopping plain cubes (the render benchmark's load).</summary>
    public static void Build(Scene scene, int movingBoxes, int plainBoxes)
    {
        _ = scene;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vec3(0f, 11.5f, -8.5f);
        cameraObject.transform.LookAt(new Vec3(0f, 0f, 1.2f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 52f;
        camera.backgroundColor = new Color(0.55f, 0.76f, 0.93f);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;

        BuildBoard();
        // Both calls go through the same placement code and differ only in count and mesh, so the
        // plain cubes hop just as the rounded ones do.
        BuildMovers(movingBoxes, Meshes.RoundedCube(0.1f));
        BuildMovers(plainBoxes, Meshes.Cube());
        BuildTitle();
        BuildButton();
        BuildEffects();
        DemoOverlay.Build();
    }

    private static void BuildBoard()
    {
        var board = new GameObject("Board");
        // One mesh and two materials serve all 40 tiles, so a change to either material shows on
        // half the board.
        Mesh tile = Meshes.BevelledCube(0.06f);
        var light = new Material("Tile light", new Color(0.55f, 0.78f, 0.42f));
        var dark = new Material("Tile dark", new Color(0.45f, 0.68f, 0.36f));
        for (int z = 0; z < Rows; z++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var t = new GameObject("Tile", board.transform);
                // Subtracting half the last index centres the grid: columns run from -2.1 to 2.1,
                // and rows from -2.675 to 4.675 after the shift of 1. The 1.05 spacing leaves a
                // 0.05 gap between tiles one unit wide, and a height of 0.3 centred at -0.15 puts
                // a unit mesh's top at 0.
                t.transform.localPosition = new Vec3((x - (Columns - 1) * 0.5f) * 1.05f, -0.15f, (z - (Rows - 1) * 0.5f) * 1.05f + 1f);
                t.transform.localScale = new Vec3(1f, 0.3f, 1f);
                MeshRenderer r = t.AddComponent<MeshRenderer>();
                r.mesh = tile;
                r.sharedMaterial = (x + z) % 2 == 0 ? light : dark;
            }
        }
    }

    /// <summary>
    /// Creates count boxes under a root of their own; a count of 0 leaves just the empty root.
    /// Materials are made once per palette colour and shared, so more boxes add no materials.
    /// </summary>
    private static void BuildMovers(int count, Mesh box)
    {
        var materials = new Material[_palette.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material("Box " + i, _palette[i]);
        }

        var root = new GameObject("Movers");
        // The fixed seed gives the same layout on each build, which keeps benchmark runs
        // comparable. The draws below happen in a set order for each box, so adding, removing or
        // reordering one changes the values that follow.
        var random = new GameRandom(1234);
        for (int i = 0; i < count; i++)
        {
            var o = new GameObject("Mover", root.transform);
            // Height 0.3 is half the largest size, 0.6, so a unit mesh of that size just touches
            // the tiles. DemoMover only adds height to its start position, so the hop does not
            // push a box into the board.
            o.transform.position = new Vec3(random.Range(-2.3f, 2.3f), 0.3f, random.Range(-2.8f, 4.8f));
            float size = random.Range(0.35f, 0.6f);
            o.transform.localScale = new Vec3(size, size, size);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.mesh = box;
            // The index wraps round the six palette colours: box 7 gets material 1.
            r.sharedMaterial = materials[i % materials.Length];
            r.castShadows = true;
            DemoMover m = o.AddComponent<DemoMover>();
            // A phase spread over about one full turn (6.28 radians) keeps the boxes from circling
            // and hopping in step.
            m.phase = random.Range(0f, 6.28f);
            m.speed = random.Range(0.6f, 1.4f);
            m.radius = random.Range(0.2f, 0.7f);
        }
    }

    private static void BuildTitle()
    {
        var title = new GameObject("Title");
        title.transform.position = new Vec3(0f, 2.6f, 5.2f);
        WorldText text = title.AddComponent<WorldText>();
        text.text = "BRICKGUARD";
        text.fontSize = 1.1f;
        text.color = Color.white;
        text.outlineWidth = 0.04f;
    }

    private static void BuildButton()
    {
        var button = new GameObject("Button");
        button.transform.position = new Vec3(0f, 0.25f, -3.6f);
        button.transform.localScale = new Vec3(3f, 0.4f, 1f);
        MeshRenderer body = button.AddComponent<MeshRenderer>();
        body.mesh = Meshes.BevelledCube(0.15f);
        body.castShadows = true;
        // DemoButton compares the object of the collider it hits with its own, so the collider has
        // to sit on this object and not on a child.
        button.AddComponent<BoxCollider>();

        var labelObject = new GameObject("Label");
        // The body's top is at 0.25 + 0.2 = 0.45, so 0.47 holds the text just above the surface,
        // where the body does not hide it.
        labelObject.transform.position = new Vec3(0f, 0.47f, -3.6f);
        labelObject.transform.rotation = Rotation.Euler(90f, 0f, 0f);
        // As a child of the button, the label follows it down when DemoButton moves it on a click.
        labelObject.transform.SetParent(button.transform);
        WorldText label = labelObject.AddComponent<WorldText>();
        label.text = "PRESS ME";
        label.fontSize = 0.5f;
        label.facing = SpriteFacing.Transform;
        label.color = Color.white;

        DemoButton logic = button.AddComponent<DemoButton>();
        logic.body = body;
        logic.label = label;
    }

    private static void BuildEffects()
    {
        var fountain = new GameObject("Sparks");
        fountain.transform.position = new Vec3(-2.6f, 0.2f, 5f);
        fountain.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem sparks = fountain.AddComponent<ParticleSystem>();
        sparks.main.loop = true;
        sparks.main.startLifetime = new ParticleRange(0.8f, 1.3f);
        sparks.main.startSpeed = new ParticleRange(2.5f, 4f);
        sparks.main.startSize = new ParticleRange(0.12f, 0.25f);
        sparks.main.startColor = new Color(1f, 0.85f, 0.3f);
        sparks.main.gravityModifier = 0.6f;
        sparks.main.simulationSpace = ParticleSimulationSpace.World;
        // With lifetimes of 0.8 to 1.3 seconds, 40 sparks a second settle at roughly 42 alive at
        // once.
        sparks.emission.rateOverTime = 40f;
        sparks.shape.angle = 18f;
        sparks.shape.radius = 0.1f;
        sparks.colorOverLifetime.enabled = true;
        sparks.colorOverLifetime.color = new Gradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.75f, 0.35f, 0f));
        // The colour gradient above ends at alpha 0, and that fade needs a transparent material to
        // show.
        sparks.material.transparent = true;
        sparks.material.lit = false;

        var runner = new GameObject("Runner");
        runner.transform.position = new Vec3(2.6f, 0.4f, 5f);
        runner.transform.localScale = new Vec3(0.4f, 0.4f, 0.4f);
        MeshRenderer body = runner.AddComponent<MeshRenderer>();
        body.mesh = Meshes.Sphere();
        body.sharedMaterial = new Material("Runner", new Color(0.3f, 0.9f, 1f)) { lit = true };
        body.castShadows = true;
        DemoMover mover = runner.AddComponent<DemoMover>();
        mover.radius = 0.9f;
        // The hop repeats each time the angle grows by half of pi, so at 1.6 radians a second one
        // hop takes about 0.98 seconds.
        mover.speed = 1.6f;
        mover.hopHeight = 0.2f;
        var coin = new GameObject("Coin");
        coin.transform.position = new Vec3(-2.6f, 1.6f, 2.4f);
        SpriteRenderer coinSprite = coin.AddComponent<SpriteRenderer>();
        coinSprite.sprite = new Sprite("Coin", shape: SpriteShape.Circle);
        coinSprite.color = new Color(1f, 0.8f, 0.2f);
        coinSprite.size = new Vec2(0.7f, 0.7f);
        coinSprite.facing = SpriteFacing.Camera;
        coin.AddComponent<DemoMover>().radius = 0.3f;

        var ghost = new GameObject("Ghost");
        ghost.transform.position = new Vec3(2.6f, 0.6f, 2.4f);
        ghost.transform.localScale = new Vec3(0.9f, 0.9f, 0.9f);
        MeshRenderer ghostBody = ghost.AddComponent<MeshRenderer>();
        ghostBody.mesh = Meshes.Cube();
        // The alpha of 0.45 goes together with the transparent flag. The object has no mover, so
        // it stays where it is placed.
        ghostBody.sharedMaterial = new Material("Ghost", new Color(0.6f, 0.85f, 1f, 0.45f)) { transparent = true };
        ghostBody.castShadows = true;

        // The trail sits on the runner itself, so it follows the mover's path. In 0.6 seconds the
        // runner turns 0.96 radians at radius 0.9, which gives a ribbon about 0.86 units long, not
        // counting the hop.
        TrailRenderer trail = runner.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.3f;
        trail.colorGradient = new Gradient(new Color(0.3f, 0.9f, 1f, 0.9f), new Color(0.3f, 0.5f, 1f, 0f));
    }
}
