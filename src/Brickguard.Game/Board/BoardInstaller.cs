/*
 * Creates the board's objects and components from the design's numbers and keeps the results in
 * properties that the later build steps read. The call order matters: BuildGrid comes before
 * BuildFarSide; the grid, the slots and the brick templates come before BuildBrickManager;
 * BuildTouchPipeline follows that, and AddTouchUser comes last. A step copies design values and
 * references into public fields of the new components, so the wiring between managers is fixed
 * here. Along z, the grid starts at 0 and grows away from it, while the slots lie on the negative
 * side. Layer numbers from the design tie colliders to the masks that look for them.
 */
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Utilities;

namespace Brickguard.Game.Board;

/// <summary>
/// Builds the board from the grid and brick sections of the design: the grid of tiles, the spawn
/// slots, the far side that moves out with bought lines, one template per brick level, the brick
/// manager and the touch pipeline. The buttons on the board are world buttons; their installer
/// puts them on the far side and hands them to the managers here.
/// </summary>
public sealed class BoardInstaller
{
    public BoardInstaller(DesignData design)
    {
        Grid = design.Get<GridDesign>();
        Bricks = design.Get<BrickDesign>();
    }

    public GridDesign Grid { get; }

    public BrickDesign Bricks { get; }

    /// <summary>
    /// Null until BuildGrid has run; BuildFarSide dereferences it, and the brick manager and drag
    /// controller are handed it.
    /// </summary>
    public GridManager GridManager { get; private set; } = null!;

    /// <summary>
    /// Empty until BuildSpawnSlots has run, in order of rising x. The brick manager receives this
    /// same array, so the slots must exist before BuildBrickManager.
    /// </summary>
    public SpawnBrickContainer[] SpawnSlots { get; private set; } = Array.Empty<SpawnBrickContainer>();

    /// <summary>What stands past the last shown line: it moves out with every bought line.</summary>
    public Transform FarSide { get; private set; } = null!;

    /// <summary>One per level, level 0 first.</summary>
    public Brick[] BrickTemplates { get; private set; } = Array.Empty<Brick>();

    /// <summary>
    /// Set by BuildBrickManager. BuildTouchPipeline writes the drag controller into it, so it
    /// cannot be null by then.
    /// </summary>
    public BrickManager BrickManager { get; private set; } = null!;

    public MultiTouchInputProvider InputProvider { get; private set; } = null!;

    public DrawArrowsInputManager InputRelay { get; private set; } = null!;

    /// <summary>
    /// Set by BuildTouchPipeline; its game object is also where AddTouchUser puts further touch
    /// users.
    /// </summary>
    public BrickDragController DragController { get; private set; } = null!;

    public CameraRaycastManager RaycastManager { get; private set; } = null!;

    /// <summary>
    /// Gives readable names to the layer numbers of the design. The build methods here assign
    /// layers and make masks from the numbers, not from these names.
    /// </summary>
    public void NameLayers()
    {
        BoardLayersDesign layers = Grid.Layers;
        LayerMask.SetLayerName(layers.BrickOnSlot, "BrickOnSlot");
        LayerMask.SetLayerName(layers.BrickOnTile, "BrickOnTile");
        LayerMask.SetLayerName(layers.BrickDragged, "BrickDragged");
        LayerMask.SetLayerName(layers.Slot, "SpawnSlot");
        LayerMask.SetLayerName(layers.Button, "WorldButton");
        LayerMask.SetLayerName(layers.Block, "TouchBlock");
    }

    /// <summary>
    /// Builds one object per line with one tile object per column below it, and fills the arrays so
    /// that lines[line].tiles[column] matches the design's line and column.
    /// </summary>
    public void BuildGrid()
    {
        GridDesign g = Grid;
        var root = new GameObject("Grid");
        GridManager grid = root.AddComponent<GridManager>();
        grid.initialLineCount = g.InitialLines;
        grid.columnCount = g.Columns;
        grid.expandButtonPrices = g.LinePrices;
        grid.cameraTransforms = new TransformData[g.CameraPoses.Length];
        for (int i = 0; i < g.CameraPoses.Length; i++)
        {
            grid.cameraTransforms[i] = new TransformData(g.CameraPoses[i].Position, g.CameraPoses[i].EulerAngles);
        }

        Mesh pad = Meshes.BevelledCube(BoardTheme.TileBevel);
        var light = new Material("TileLight", BoardTheme.TileLight);
        var dark = new Material("TileDark", BoardTheme.TileDark);
        // Lines past InitialLines are built here too, and nothing in this method hides them;
        // initialLineCount tells the grid manager how many to start with.
        grid.lines = new GridLine[g.Lines];
        for (int line = 0; line < g.Lines; line++)
        {
            var lineObject = new GameObject("Line " + line, root.transform);
            lineObject.transform.position = new Vec3(0f, 0f, g.TileSize.y * (line + 0.5f));
            GridLine gridLine = lineObject.AddComponent<GridLine>();
            gridLine.tiles = new TileBrickContainer[g.Columns];
            grid.lines[line] = gridLine;
            for (int column = 0; column < g.Columns; column++)
            {
                var tileObject = new GameObject("Tile " + column, lineObject.transform);
                // This is a world position, so z is taken over from the line. With 5 columns of
                // width 1 the x values run from -2 to 2; with 4 columns, from -1.5 to 1.5.
                tileObject.transform.position = new Vec3(ColumnX(column), 0f, lineObject.transform.position.z);
                TileBrickContainer tile = tileObject.AddComponent<TileBrickContainer>();
                // The brick spot is the tile's own unscaled transform at height 0. The pad is a
                // child, so its scale and its lowering by half its thickness do not reach the
                // spot.
                tile.brickSpot = tileObject.transform;
                var padObject = new GameObject("Pad", tileObject.transform);
                padObject.transform.localPosition = new Vec3(0f, -BoardTheme.TileThickness * 0.5f, 0f);
                padObject.transform.localScale = new Vec3(g.TileSize.x * g.TileFill, BoardTheme.TileThickness, g.TileSize.y * g.TileFill);
                // The parity of line + column gives the chequered pattern: (0, 0) is light, (0, 1)
                // and (1, 0) are dark, (1, 1) is light again.
                padObject.AddMeshRenderer(pad, (line + column) % 2 == 0 ? light : dark);
                gridLine.tiles[column] = tile;
            }
        }

        GridManager = grid;
    }

    public void BuildSpawnSlots()
    {
        GridDesign g = Grid;
        var root = new GameObject("SpawnSlots");
        Mesh pad = Meshes.BevelledCube(BoardTheme.SlotBevel);
        var material = new Material("Slot", BoardTheme.SlotColor);
        var slots = new SpawnBrickContainer[g.SpawnSlots];

        // Slots sit under the middle columns, so with fewer slots than columns the row stays centred.
        int firstColumn = (g.Columns - g.SpawnSlots) / 2;
        // With 5 columns and 3 slots firstColumn is 1, so the slots take columns 1 to 3. The
        // division drops a remainder, so the row is exactly centred when the difference is even.
        for (int i = 0; i < slots.Length; i++)
        {
            // Slots are created in index order under one parent, because Brick.WriteTo saves a
            // slot as its sibling index. Another child of this root placed among them would shift
            // the saved places.
            var slotObject = new GameObject("Slot " + i, root.transform) { layer = g.Layers.Slot };
            slotObject.transform.position = new Vec3(ColumnX(firstColumn + i), 0f, -g.SlotDistance);
            SpawnBrickContainer slot = slotObject.AddComponent<SpawnBrickContainer>();
            slot.brickSpot = slotObject.transform;
            // The collider must sit on the same object as the SpawnBrickContainer: the drag
            // controller's ray down asks the object it hit for that component, and treats a hit
            // without one as a blocked drop.
            BoxCollider box = slotObject.AddComponent<BoxCollider>();
            box.center = new Vec3(0f, -BoardTheme.TileThickness * 0.5f, 0f);
            box.size = new Vec3(g.TileSize.x * BoardTheme.SlotTouchFill, BoardTheme.TileThickness, g.TileSize.y * BoardTheme.SlotTouchFill);
            var padObject = new GameObject("Pad", slotObject.transform);
            padObject.transform.localPosition = new Vec3(0f, -BoardTheme.SlotThickness * 0.5f, 0f);
            padObject.transform.localScale = new Vec3(g.TileSize.x * BoardTheme.SlotPadFill, BoardTheme.SlotThickness, g.TileSize.y * BoardTheme.SlotPadFill);
            padObject.AddMeshRenderer(pad, material);
            slots[i] = slot;
        }

        SpawnSlots = slots;
    }

    /// <summary>Just beyond the last shown line; the grid moves it out with every bought line.</summary>
    public void BuildFarSide()
    {
        var farSide = new GameObject("FarSide");
        farSide.transform.position = new Vec3(0f, 0f, Grid.TileSize.y * Grid.InitialLines);
        GridManager.fronstSideItems = farSide.transform;
        FarSide = farSide.transform;
    }

    /// <summary>One template per level: the shape of bevelled blocks in the level's colour, the bar on top, the level number.</summary>
    public void BuildBrickTemplates()
    {
        GridDesign g = Grid;
        BrickDesign b = Bricks;
        Mesh block = Meshes.BevelledCube(b.Bevel);
        Mesh barBlock = Meshes.Cube();
        BrickTemplates = new Brick[b.Levels.Length];
        for (int level = 0; level < b.Levels.Length; level++)
        {
            BrickLevelDesign d = b.Levels[level];
            // Offsets are counted in tiles from the pivot, and their order is kept: PlaceToTiles
            // takes the tile of segment 0 as the brick's container.
            var segments = new BrickSegment[d.Segments.Length];
            for (int s = 0; s < segments.Length; s++)
            {
                segments[s] = new BrickSegment(d.Segments[s].x, d.Segments[s].y);
            }

            GameObject template = GameObject.CreateTemplate("Brick L" + level);
            template.layer = g.Layers.BrickOnSlot;
            Mesh shape = BrickMeshBuilder.BuildShape(block, segments, g.TileSize, b.BlockFill, b.BlockHeight, "Brick L" + level);
            MeshRenderer renderer = template.AddMeshRenderer(shape, new Material("Brick L" + level, d.Color));

            // One box per segment on the brick's own object, so a touch on any segment finds the brick.
            // Each box fills its whole tile: boxes as slim as the drawn blocks leave grooves where a
            // press on the middle of a long brick finds nothing.
            BoxCollider? first = null;
            for (int s = 0; s < segments.Length; s++)
            {
                BoxCollider box = template.AddComponent<BoxCollider>();
                Vec2Int o = d.Segments[s];
                // The box stands on the ground and is centred on its segment. With tiles 1 wide,
                // the box of offset (1, 0) spans x from 0.5 to 1.5 and meets the pivot's box,
                // which ends at 0.5.
                box.center = new Vec3(o.x * g.TileSize.x, b.BlockHeight * 0.5f, o.y * g.TileSize.y);
                box.size = new Vec3(g.TileSize.x, b.BlockHeight, g.TileSize.y);
                // Keeps the box of segment 0, which becomes the attack shell below; it stays null
                // for a level without segments.
                first ??= box;
            }

            var bar = new GameObject("Progress", template.transform);
            Mesh barMesh = BrickMeshBuilder.BuildProgressBar(
                barBlock, segments, g.TileSize, b.BlockFill, b.BlockHeight,
                BoardTheme.BrickBarThickness, g.TileSize.y * BoardTheme.BrickBarWidth, g.TileSize.y * BoardTheme.BrickBarLength);
            var barMaterial = new Material("ProgressBar", BoardTheme.BrickBarEmpty) { lit = false };
            barMaterial.SetColor(ShaderProperty.FillColor, BoardTheme.BrickBarFill);
            MeshRenderer barRenderer = bar.AddMeshRenderer(barMesh, barMaterial);
            // Starts hidden, as a brick on a slot shows no bar; Brick.Place switches it on for
            // tiles and off for slots.
            bar.SetActive(false);

            var label = new GameObject("Level", template.transform);
            label.transform.localPosition = new Vec3(0f, b.BlockHeight + BoardTheme.BrickLabelLift, -g.TileSize.y * BoardTheme.BrickLabelTowardCamera);
            WorldText text = label.AddComponent<WorldText>();
            // Levels count from 0 in code but from 1 on the label, so level 0 reads "1".
            text.text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.fontSize = BoardTheme.BrickLabelSize;
            text.color = Color.white;
            text.outlineWidth = BoardTheme.BrickLabelOutline;

            var sparkle = new GameObject("TapSparkle", template.transform);
            sparkle.transform.localPosition = new Vec3(0f, b.BlockHeight, 0f);
            ParticleSystem particles = sparkle.AddComponent<ParticleSystem>();
            particles.main.playOnAwake = false;
            particles.main.loop = false;
            particles.main.duration = BoardTheme.SparkleSeconds;
            particles.main.startLifetime = BoardTheme.SparkleLifetime;
            particles.main.startSpeed = BoardTheme.SparkleSpeed;
            particles.main.startSize = BoardTheme.SparkleSize;
            particles.main.startColor = Color.Lerp(d.Color, Color.white, BoardTheme.SparkleWhiteness);
            // No steady stream: the whole puff comes from the single burst at time 0, and with
            // playOnAwake off it waits until something plays it.
            particles.emission.rateOverTime = 0f;
            particles.emission.bursts = new[] { new ParticleBurst(0f, BoardTheme.SparkleCount) };

            Attackable attackable = template.AddComponent<Attackable>();
            attackable.team = Team.Player;
            // Both values get the same hit points, so a brick starts at full health.
            attackable.initialHP = d.HitPoints;
            attackable.hpLeft = d.HitPoints;
            attackable.anchorType = AttackAnchorType.OnCollider;
            attackable.shellCollider = first;

            Brick brick = template.AddComponent<Brick>();
            // Must equal the position in BrickTemplates, since the level doubles as the template
            // index in the brick manager.
            brick.brickLevel = level;
            brick.brickProgressRenderer = barRenderer;
            // The brick needs its filter for two things: Start reads the mesh bounds to set the
            // range of the bar's fill, and the drag controller copies the mesh to the drop
            // preview.
            brick.meshFilter = renderer.GetComponent<MeshFilter>();
            brick.attackable = attackable;
            brick.segments = segments;
            brick.carryOffset = d.CarryOffset;
            brick.spawnContainerTransformOffsets = new TransformData(d.SlotOffset, Vec3.zero, Vec3.one * d.SlotScale);
            // An index into this level's segments, not a tile offset. UpdateProgress uses it
            // unchecked when the bar fills on the grid, so it must be below the number of
            // segments.
            brick.soldierSpawnSegmentIndex = d.SoldierSpawnSegment;
            brick.progressSpeed = d.ProgressSpeed;
            // Brick switches between these three layers as it is lifted and placed. The dragged
            // layer is left out of the drag controller's hit mask, so a carried brick is not a
            // valid hit for it.
            brick.layerOnDrag = g.Layers.BrickDragged;
            brick.layerOnTile = g.Layers.BrickOnTile;
            brick.layerOnSpawnContainer = g.Layers.BrickOnSlot;
            brick.tapParticle = particles;
            BrickTemplates[level] = brick;
        }
    }

    public void BuildBrickManager()
    {
        BrickDesign b = Bricks;
        BrickManager manager = new GameObject("BrickManager").AddComponent<BrickManager>();
        manager.spawnContainers = SpawnSlots;
        manager.gridManager = GridManager;
        // Each key pairs a number of bought bricks with a price, in the order of the design.
        var keys = new (float, float)[b.PriceCurve.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (b.PriceCurve[i].Bought, b.PriceCurve[i].Price);
        }

        manager.brickPriceCurve = new PriceCurve(keys);
        // The length of this array also limits merging: the drag controller takes its last index
        // as the top level and refuses a drop onto a full slot at that level.
        manager.brickPrefabs = BrickTemplates;
        manager.brickProgressSpeedMult = b.ProgressSpeedMultiplier;
        manager.interstitialFrequency = b.InterstitialSeconds;
        manager.rebuildLostBricksOnWin = b.RebuildLostBricksOnWin;
        manager.interstitialAfterLevelsWon = b.InterstitialAfterLevelsWon;
        BrickManager = manager;
    }

    /// <summary>
    /// Provider and relay on one object; the raycast manager hands hits to the drag controller first.
    /// Touch users of other rooms (the world buttons) join its list on the "TouchUsers" object.
    /// </summary>
    public void BuildTouchPipeline(Camera camera, CameraManager cameraManager)
    {
        GridDesign g = Grid;
        var input = new GameObject("TouchInput");
        MultiTouchInputProvider provider = input.AddComponent<MultiTouchInputProvider>();
        DrawArrowsInputManager relay = input.AddComponent<DrawArrowsInputManager>();

        var silhouetteObject = new GameObject("Silhouette");
        var silhouetteMaterial = new Material("Silhouette", BoardTheme.SilhouetteColor) { transparent = true, lit = false };
        // The renderer needs some mesh from the start, so at least one level must exist. StartDrag
        // replaces it with the mesh of the brick being carried.
        MeshRenderer silhouetteRenderer = silhouetteObject.AddMeshRenderer(BrickTemplates[0].meshFilter!.sharedMesh!, silhouetteMaterial);
        BrickSilhouette silhouette = silhouetteObject.AddComponent<BrickSilhouette>();
        silhouette.meshRenderer = silhouetteRenderer;
        silhouette.meshFilter = silhouetteRenderer.GetComponent<MeshFilter>();
        // Hidden until StartDrag shows it; the end of a drag hides it again.
        silhouetteObject.SetActive(false);

        var controllers = new GameObject("TouchUsers");
        BrickDragController drag = controllers.AddComponent<BrickDragController>();
        // Each shift turns a layer number into its bit, and the two are joined: layers 8 and 9
        // would give 256 | 512 = 768. Bricks can thus be picked up from slots and from tiles.
        drag.validHitMask = (1 << g.Layers.BrickOnSlot) | (1 << g.Layers.BrickOnTile);
        drag.inputProvider = provider;
        drag.cameraManager = cameraManager;
        drag.dragPlaneHeight = g.DragPlaneHeight;
        drag.offset = g.DragOffset;
        drag.gridManager = GridManager;
        drag.brickManager = BrickManager;
        // Only the slots' layer, so the ray down passes through a brick standing on a slot and
        // still finds the slot, whose brick then decides between a merge and a blocked drop.
        drag.containerMask = 1 << g.Layers.Slot;
        drag.silhouette = silhouette;

        CameraRaycastManager raycast = new GameObject("CameraRaycastManager").AddComponent<CameraRaycastManager>();
        raycast.camera = camera;
        raycast.raycastUsers = new RaycastUser[] { drag };
        raycast.blockLayerMask = 1 << g.Layers.Block;

        // The two refer to each other, so the manager is built first and gets its controller only
        // here.
        BrickManager.brickDragController = drag;
        InputProvider = provider;
        InputRelay = relay;
        DragController = drag;
        RaycastManager = raycast;
    }

    /// <summary>Adds a touch user after the ones already served, on the object that holds the drag controller.</summary>
    public T AddTouchUser<T>()
        where T : RaycastUser, new()
    {
        T user = DragController.gameObject.AddComponent<T>();
        RaycastUser[] users = RaycastManager.raycastUsers;
        // Arrays cannot grow, so a copy one longer takes its place: [drag] becomes [drag, user].
        // Earlier users keep their positions and with them their precedence, and a reference held
        // to the old array does not see the new user.
        var all = new RaycastUser[users.Length + 1];
        users.CopyTo(all, 0);
        all[users.Length] = user;
        RaycastManager.raycastUsers = all;
        return user;
    }

    /// <summary>The x of a column's middle: the grid is centred on x = 0.</summary>
    public float ColumnX(int column) => (column - (Grid.Columns - 1) * 0.5f) * Grid.TileSize.x;
}
