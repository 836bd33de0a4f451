using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Design;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation.Look;

/// <summary>
/// The world the board stands in: the sun and sky, the ground and the slab under the board, and
/// once everything stands, its finish: soft shadows, a meadow that darkens toward its edges and a
/// few props around it. All its numbers are in <see cref="WorldTheme"/>.
/// </summary>
public sealed class LookInstaller
{
    private readonly GridDesign _grid;
    private GameObject _ground = null!;

    public LookInstaller(DesignData design) => _grid = design.Get<GridDesign>();

    public void BuildLighting()
    {
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = WorldTheme.SunAngles;
        Light light = sun.AddComponent<Light>();
        light.intensity = WorldTheme.SunIntensity;
        light.color = WorldTheme.SunColor;
        RenderSettings.ambientLight = WorldTheme.AmbientLight;
        RenderSettings.skyColor = WorldTheme.SkyColor;
    }

    public void BuildGround()
    {
        GridDesign g = _grid;
        _ground = new GameObject("Ground");
        _ground.transform.position = new Vec3(0f, WorldTheme.GroundHeight, g.TileSize.y * g.Lines * 0.5f);
        _ground.transform.localScale = new Vec3(WorldTheme.GroundScale, 1f, WorldTheme.GroundScale);
        _ground.AddMeshRenderer(Meshes.Plane(), new Material("Grass", WorldTheme.GrassColor));

        // A slab under the slots and the whole grid, so the board reads as one piece of ground.
        (float width, float near, float far) = SlabExtent();
        var slab = new GameObject("BoardBase");
        slab.transform.position = new Vec3(0f, WorldTheme.SlabHeight, (near + far) * 0.5f);
        slab.transform.localScale = new Vec3(width, WorldTheme.SlabThickness, far - near);
        slab.AddMeshRenderer(Meshes.Cube(), new Material("BoardBase", WorldTheme.SlabColor));
    }

    /// <summary>Soft shadows under bricks and fighters, plain boxes for the crowd, the meadow and the props.</summary>
    public void Dress(Brick[] brickTemplates, List<Soldier> soldierTemplates, Camera camera)
    {
        for (int i = 0; i < brickTemplates.Length; i++)
        {
            MeshRenderer? body = brickTemplates[i].GetComponent<MeshRenderer>();
            if (body is not null)
            {
                body.castShadows = true;
            }
        }

        foreach (Soldier fighter in soldierTemplates)
        {
            PlainFigure(fighter);
            MeshRenderer? torso = fighter.transform.Find("Body/Torso")?.GetComponent<MeshRenderer>();
            if (torso is not null)
            {
                torso.castShadows = true;
            }
        }

        World.Current.Rendering.shadowPlaneHeight = WorldTheme.ShadowPlaneHeight;
        MeshRenderer? groundRenderer = _ground.GetComponent<MeshRenderer>();
        if (groundRenderer is not null)
        {
            _ground.transform.localScale = new Vec3(WorldTheme.MeadowScale, 1f, WorldTheme.MeadowScale);
            var material = new Material("Meadow", Color.white) { mainTexture = MeadowTexture() };
            groundRenderer.sharedMaterial = material;
        }

        camera.backgroundColor = WorldTheme.BackgroundColor;
        BuildSurroundings();
    }

    /// <summary>
    /// Fighters come by the hundred and stand a few pixels tall: their bevelled boxes become plain
    /// boxes (12 triangles instead of 44). Measured with 300 fighters on the software rasteriser the
    /// frame drops by about a quarter; the soft 24-vertex box keeps the triangles and gains nothing.
    /// </summary>
    private static void PlainFigure(Soldier fighter)
    {
        Mesh bevelled = Meshes.BevelledCube(SoldierFactory.FIGURE_BEVEL);
        Mesh soft = Meshes.Cube();
        var renderers = new List<MeshRenderer>();
        fighter.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            if (ReferenceEquals(r.mesh, bevelled))
            {
                r.mesh = soft;
            }
        }
    }

    /// <summary>
    /// A small world around the board: a rim round its slab, the dirt path the enemies walk in
    /// along, a few trees and stones. All plain boxes (27 of them), drawn in the crowd's batch.
    /// </summary>
    private void BuildSurroundings()
    {
        var root = new GameObject("Surroundings");
        Mesh box = Meshes.Cube();
        var rim = new Material("Rim", WorldTheme.RimColor);
        var path = new Material("Path", WorldTheme.PathColor);
        var stone = new Material("Stone", WorldTheme.StoneColor);
        var trunk = new Material("Trunk", WorldTheme.TrunkColor);
        var leaf = new Material("Leaves", WorldTheme.LeafColor);
        var leafLight = new Material("LeavesLight", WorldTheme.LeafLightColor);

        // The rim follows the slab the board stands on.
        (float width, float near, float far) = SlabExtent();
        float halfWidth = width * 0.5f;
        float y = WorldTheme.PropFoot + WorldTheme.RimHeight * 0.5f;
        float w = WorldTheme.RimWidth;
        Prop(root, "Rim near", new Vec3(0f, y, near - w * 0.5f), new Vec3(halfWidth * 2f + w * 2f, WorldTheme.RimHeight, w), box, rim);
        Prop(root, "Rim left", new Vec3(-halfWidth - w * 0.5f, y, (near + far) * 0.5f), new Vec3(w, WorldTheme.RimHeight, far - near), box, rim);
        Prop(root, "Rim right", new Vec3(halfWidth + w * 0.5f, y, (near + far) * 0.5f), new Vec3(w, WorldTheme.RimHeight, far - near), box, rim);

        // The path starts under the far end of the slab and runs out of sight.
        var pathAt = new Vec3(0f, WorldTheme.PathHeight, far - WorldTheme.PathUnderSlab + WorldTheme.PathLength * 0.5f);
        Prop(root, "Path", pathAt, new Vec3(WorldTheme.PathWidth, WorldTheme.PathThickness, WorldTheme.PathLength), box, path);
        foreach ((float x, float z, float size) in WorldTheme.Stones)
        {
            var at = new Vec3(x, WorldTheme.PropFoot + size * (WorldTheme.StoneHeight * 0.5f), z);
            Prop(root, "Stone", at, new Vec3(size * WorldTheme.StoneLength, size * WorldTheme.StoneHeight, size), box, stone);
        }

        for (int i = 0; i < WorldTheme.Trees.Length; i++)
        {
            (float x, float z, float size) = WorldTheme.Trees[i];
            var foot = new Vec3(x, WorldTheme.PropFoot, z);
            Prop(root, "Trunk", foot + new Vec3(0f, WorldTheme.TrunkMiddle * size, 0f), WorldTheme.TrunkSize * size, box, trunk);
            Prop(root, "Crown", foot + new Vec3(0f, WorldTheme.CrownMiddle * size, 0f), WorldTheme.CrownSize * size, box, i % 2 == 0 ? leaf : leafLight);
        }
    }

    /// <summary>The slab's width, and the z of its near and far edges.</summary>
    private (float Width, float Near, float Far) SlabExtent()
    {
        GridDesign g = _grid;
        float width = g.TileSize.x * g.Columns + WorldTheme.SlabSideMargin;
        float near = -g.SlotDistance - g.TileSize.y * WorldTheme.SlabNearTiles;
        float far = g.TileSize.y * g.Lines + WorldTheme.SlabFarMargin;
        return (width, near, far);
    }

    private static void Prop(GameObject root, string name, Vec3 position, Vec3 scale, Mesh mesh, Material material)
    {
        var prop = new GameObject(name, root.transform);
        prop.transform.position = position;
        prop.transform.localScale = scale;
        prop.AddMeshRenderer(mesh, material);
    }

    private static Texture MeadowTexture()
    {
        const int size = WorldTheme.MeadowTextureSize;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f;
                float dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) * WorldTheme.MeadowFalloff);
                pixels[y * size + x] = Color.Lerp(WorldTheme.MeadowCentre, WorldTheme.MeadowEdge, r * r);
            }
        }

        return new Texture("Meadow", size, size, pixels);
    }
}
