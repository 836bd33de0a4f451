using Brickguard.Engine;
using Brickguard.Game.Ads;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation;
using Brickguard.Game.Scenes.Themes;
using Brickguard.Utilities;

namespace Brickguard.Game.Scenes;

/// <summary>
/// Builds the game scene (build index 1) from the design data. Each area of the scene has its
/// own method; they run in order and share what they made through <see cref="GameSceneParts"/>.
/// The world runs along +z from the buy button, over the spawn slots and the grid, to the far
/// side where enemies come from; the camera looks down on it from behind the slots.
/// </summary>
public static partial class GameScene
{
    public const int BUILD_INDEX = 1;
    public const string NAME = "Game";

    private const float BRICK_LABEL_SIZE = 0.55f;

    public static GameSceneParts Build(Scene scene, DesignData design)
    {
        _ = scene;
        var parts = new GameSceneParts(design);
        NameLayers(parts);
        BuildLighting(parts);
        BuildCamera(parts);
        BuildManagers(parts);
        BuildSound(parts);
        BuildGround(parts);
        BuildGrid(parts);
        BuildSpawnSlots(parts);
        BuildFarSide(parts);
        BuildBuyBrickButton(parts);
        BuildBrickTemplates(parts);
        BuildBrickManager(parts);
        BuildTouchPipeline(parts);
        BuildCombat(parts);
        BuildOverlay(parts);
        BuildPresentation(parts);
        WireGameManager(parts);
        WirePublisherEvents(parts);
        return parts;
    }

    private static void NameLayers(GameSceneParts p)
    {
        BoardLayersDesign layers = p.Grid.Layers;
        LayerMask.SetLayerName(layers.BrickOnSlot, "BrickOnSlot");
        LayerMask.SetLayerName(layers.BrickOnTile, "BrickOnTile");
        LayerMask.SetLayerName(layers.BrickDragged, "BrickDragged");
        LayerMask.SetLayerName(layers.Slot, "SpawnSlot");
        LayerMask.SetLayerName(layers.Button, "WorldButton");
        LayerMask.SetLayerName(layers.Block, "TouchBlock");
    }

    private static void BuildLighting(GameSceneParts p)
    {
        _ = p;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vec3(50f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.97f, 0.9f, 1f);
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f, 1f);
        RenderSettings.skyColor = new Color(0.55f, 0.75f, 0.92f, 1f);
    }

    private static void BuildCamera(GameSceneParts p)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.55f, 0.75f, 0.92f, 1f);
        CameraPoseDesign pose = p.Grid.CameraPoses[0];
        cameraObject.transform.position = pose.Position;
        cameraObject.transform.eulerAngles = pose.EulerAngles;

        CameraManager manager = new GameObject("CameraManager").AddComponent<Presentation.Cameras.CameraFollow>();
        manager.camera = camera;
        p.Camera = camera;
        p.CameraManager = manager;
    }

    private static void BuildManagers(GameSceneParts p)
    {
        var managers = new GameObject("Managers");
        SaveManager save = new GameObject("SaveManager", managers.transform).AddComponent<SaveManager>();
        save.startingCurrency = p.Design.Get<SaveDesign>().startingCurrency;
        p.SaveManager = save;
        p.Economy = new GameObject("EconomyManager", managers.transform).AddComponent<EconomyManager>();
        p.Economy.keepEarningsOfLostLevels = p.Shop.KeepEarningsOfLostLevels;
        p.Vibration = new GameObject("VibrationManager", managers.transform).AddComponent<VibrationManager>();
        p.GameManager = new GameObject("GameManager", managers.transform).AddComponent<GameManager>();

        // The level loader is only driven by a designer-bound control; it still belongs to the
        // scene, with the design's rules, so such a control finds it instead of a bare stand-in.
        LevelDesign levels = p.Design.Get<LevelDesign>();
        LevelManager levelManager = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager>();
        levelManager.levelSize = levels.levelSize;
        levelManager.enemySpawnRateRange = levels.enemySpawnRateRange;
        levelManager.otherTeamsCount = levels.otherTeamsCount;
        levelManager.enemySpeed = levels.enemySpeed;
        p.LevelManager = levelManager;
    }

    private static void BuildSound(GameSceneParts p)
    {
        var root = new GameObject("SoundManager");
        SoundManager sound = root.AddComponent<SoundManager>();
        var pool = new GameObject("AudioSources", root.transform);
        sound.audioSourcePool = pool.transform;
        for (int i = 0; i < 4; i++)
        {
            AudioSource source = new GameObject("AudioSource " + i, pool.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            sound.audioSources.Add(source);
        }

        AudioSource prefab = GameObject.CreateTemplate("AudioSource").AddComponent<AudioSource>();
        prefab.playOnAwake = false;
        sound.prefab = prefab;

        // Synthesized at start: short, soft and distinct, so taps, drops, merges and buys read apart.
        sound.littleClickSound = AudioSynth.Click("littleClick", 2200f, 0.03f, 0.5f);
        sound.bigClickSound = AudioSynth.Click("bigClick", 1400f, 0.06f, 0.7f);
        sound.countdownCountSound = AudioSynth.Click("countdown", 1000f, 0.05f, 0.6f);
        sound.placeSound = AudioSynth.Pop("place", 520f, 0.09f, 0.7f);
        sound.mergeSound = AudioSynth.Arpeggio("merge", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.06f);
        sound.buySound = AudioSynth.Coin("buy");
        sound.confetti = AudioSynth.Chime("confetti");
        p.Sound = sound;
    }

    private static void BuildGround(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vec3(0f, -0.22f, g.TileSize.y * g.Lines * 0.5f);
        ground.transform.localScale = new Vec3(4f, 1f, 4f);
        AddRenderer(ground, Meshes.Plane(), new Material("Grass", new Color(0.5f, 0.7f, 0.38f, 1f)));

        // A slab under the slots and the whole grid, so the board reads as one piece of ground.
        float width = g.TileSize.x * g.Columns + 0.5f;
        float near = -g.SlotDistance - g.TileSize.y * 0.75f;
        float far = g.TileSize.y * g.Lines + 0.25f;
        var slab = new GameObject("BoardBase");
        slab.transform.position = new Vec3(0f, -0.21f, (near + far) * 0.5f);
        slab.transform.localScale = new Vec3(width, 0.02f, far - near);
        AddRenderer(slab, Meshes.Cube(), new Material("BoardBase", new Color(0.86f, 0.8f, 0.66f, 1f)));
    }

    private static void BuildGrid(GameSceneParts p)
    {
        GridDesign g = p.Grid;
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

        Mesh pad = Meshes.BevelledCube(0.06f);
        var light = new Material("TileLight", new Color(0.78f, 0.86f, 0.66f, 1f));
        var dark = new Material("TileDark", new Color(0.68f, 0.79f, 0.56f, 1f));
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
                tileObject.transform.position = new Vec3(ColumnX(g, column), 0f, lineObject.transform.position.z);
                TileBrickContainer tile = tileObject.AddComponent<TileBrickContainer>();
                tile.brickSpot = tileObject.transform;
                var padObject = new GameObject("Pad", tileObject.transform);
                padObject.transform.localPosition = new Vec3(0f, -0.1f, 0f);
                padObject.transform.localScale = new Vec3(g.TileSize.x * g.TileFill, 0.2f, g.TileSize.y * g.TileFill);
                AddRenderer(padObject, pad, (line + column) % 2 == 0 ? light : dark);
                gridLine.tiles[column] = tile;
            }
        }

        p.GridManager = grid;
    }

    private static void BuildSpawnSlots(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        var root = new GameObject("SpawnSlots");
        Mesh pad = Meshes.BevelledCube(0.1f);
        var material = new Material("Slot", new Color(0.42f, 0.45f, 0.5f, 1f));
        var slots = new SpawnBrickContainer[g.SpawnSlots];

        // Slots sit under the middle columns, so with fewer slots than columns the row stays centred.
        int firstColumn = (g.Columns - g.SpawnSlots) / 2;
        for (int i = 0; i < slots.Length; i++)
        {
            var slotObject = new GameObject("Slot " + i, root.transform) { layer = g.Layers.Slot };
            slotObject.transform.position = new Vec3(ColumnX(g, firstColumn + i), 0f, -g.SlotDistance);
            SpawnBrickContainer slot = slotObject.AddComponent<SpawnBrickContainer>();
            slot.brickSpot = slotObject.transform;
            BoxCollider box = slotObject.AddComponent<BoxCollider>();
            box.center = new Vec3(0f, -0.1f, 0f);
            box.size = new Vec3(g.TileSize.x * 0.95f, 0.2f, g.TileSize.y * 0.95f);
            var padObject = new GameObject("Pad", slotObject.transform);
            padObject.transform.localPosition = new Vec3(0f, -0.08f, 0f);
            padObject.transform.localScale = new Vec3(g.TileSize.x * 0.9f, 0.16f, g.TileSize.y * 0.9f);
            AddRenderer(padObject, pad, material);
            slots[i] = slot;
        }

        p.SpawnSlots = slots;
    }

    /// <summary>The buy-line button stands just beyond the last shown line and moves out with every bought line.</summary>
    private static void BuildFarSide(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        ButtonTintsDesign tints = p.Shop.BuyLineTints;
        var farSide = new GameObject("FarSide");
        farSide.transform.position = new Vec3(0f, 0f, g.TileSize.y * g.InitialLines);

        // A sign on two posts, above the crowd that walks in under it.
        var buttonObject = new GameObject("BuyLineButton", farSide.transform) { layer = g.Layers.Button };
        buttonObject.transform.localPosition = new Vec3(0f, WorldTheme.LineSignHeight, g.FarSideDistance);
        buttonObject.transform.localEulerAngles = new Vec3(WorldTheme.LineSignTilt - 90f, 0f, 0f);
        BoxCollider box = buttonObject.AddComponent<BoxCollider>();
        box.size = new Vec3(3.2f, 0.3f, 1.1f);
        var postMaterial = new Material("SignPost", WorldTheme.PostColor);
        for (int side = -1; side <= 1; side += 2)
        {
            var post = new GameObject("Post", farSide.transform);
            post.transform.localPosition = new Vec3(side * 1.45f, WorldTheme.LineSignHeight * 0.5f, g.FarSideDistance + 0.15f);
            post.transform.localScale = new Vec3(0.12f, WorldTheme.LineSignHeight, 0.12f);
            AddRenderer(post, Meshes.Cube(), postMaterial);
        }

        var plate = new GameObject("Plate", buttonObject.transform);
        plate.transform.localEulerAngles = new Vec3(90f, 0f, 0f);
        SpriteRenderer sprite = plate.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("LineButton", null, SpriteShape.RoundedRectangle);
        sprite.size = new Vec2(3.2f, 1.1f);
        sprite.facing = SpriteFacing.Transform;
        sprite.color = tints.Normal;

        BuyBehaviour buy = AddPriceCaption(buttonObject, p, "+1 LINE", 0.35f, 0.2f);
        SpriteButton button = buttonObject.AddComponent<SpriteButton>();
        button.collider = box;
        button.buyBehaviour = buy;
        button.colors = Colors(tints);
        button.connectedSpriteRenderers = new[] { sprite };

        p.GridManager.fronstSideItems = farSide.transform;
        p.GridManager.buyExpandButton = button;
        p.BuyLineButton = button;
    }

    /// <summary>A world button's title over its price, and the buy behaviour that keeps the price current.</summary>
    private static BuyBehaviour AddPriceCaption(GameObject buttonObject, GameSceneParts p, string title, float height, float titleZ)
    {
        AddLabel(buttonObject.transform, "Title", title, new Vec3(0f, height, titleZ), 0.42f, Color.white);
        WorldText price = AddLabel(buttonObject.transform, "Price", "0", new Vec3(0f, height, -0.25f), 0.42f, new Color(1f, 0.95f, 0.55f, 1f));
        BuyBehaviour buy = buttonObject.AddComponent<BuyBehaviour>();
        buy.neededAmountText = price;
        buy.shortenTheAmountText = p.Shop.ShortenPrices;
        return buy;
    }

    private static void BuildBuyBrickButton(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        ButtonTintsDesign tints = p.Shop.BuyBrickTints;
        var buttonObject = new GameObject("BuyBrickButton") { layer = g.Layers.Button };
        buttonObject.transform.position = new Vec3(0f, 0f, -g.SlotDistance - g.TileSize.y * 1.35f);
        BoxCollider box = buttonObject.AddComponent<BoxCollider>();
        box.center = new Vec3(0f, 0.25f, 0f);
        box.size = new Vec3(2.8f, 0.5f, 1.0f);

        var body = new GameObject("Body", buttonObject.transform);
        body.transform.localPosition = new Vec3(0f, 0.25f, 0f);
        body.transform.localScale = new Vec3(2.8f, 0.5f, 1.0f);
        var material = new Material("BuyBrickButton", tints.Normal) { transparent = true };
        MeshRenderer renderer = AddRenderer(body, Meshes.BevelledCube(0.12f), material);

        BuyBehaviour buy = AddPriceCaption(buttonObject, p, "BUY BRICK", 0.75f, 0.18f);
        MeshButton button = buttonObject.AddComponent<MeshButton>();
        button.collider = box;
        button.buyBehaviour = buy;
        button.colors = Colors(tints);
        button.connectedRenderers = new[] { renderer };
        p.BuyBrickButton = button;
    }

    /// <summary>One template per level: the shape of bevelled blocks in the level's colour, the bar on top, the level number.</summary>
    private static void BuildBrickTemplates(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        BrickDesign b = p.Bricks;
        Mesh block = Meshes.BevelledCube(b.Bevel);
        Mesh barBlock = Meshes.Cube();
        p.BrickTemplates = new Brick[b.Levels.Length];
        for (int level = 0; level < b.Levels.Length; level++)
        {
            BrickLevelDesign d = b.Levels[level];
            var segments = new BrickSegment[d.Segments.Length];
            for (int s = 0; s < segments.Length; s++)
            {
                segments[s] = new BrickSegment(d.Segments[s].x, d.Segments[s].y);
            }

            GameObject template = GameObject.CreateTemplate("Brick L" + level);
            template.layer = g.Layers.BrickOnSlot;
            Mesh shape = BrickMeshBuilder.BuildShape(block, segments, g.TileSize, b.BlockFill, b.BlockHeight, "Brick L" + level);
            MeshRenderer renderer = AddRenderer(template, shape, new Material("Brick L" + level, d.Color));

            // One box per segment on the brick's own object, so a touch on any segment finds the brick.
            // Each box fills its whole tile: boxes as slim as the drawn blocks leave grooves where a
            // press on the middle of a long brick finds nothing.
            BoxCollider? first = null;
            for (int s = 0; s < segments.Length; s++)
            {
                BoxCollider box = template.AddComponent<BoxCollider>();
                Vec2Int o = d.Segments[s];
                box.center = new Vec3(o.x * g.TileSize.x, b.BlockHeight * 0.5f, o.y * g.TileSize.y);
                box.size = new Vec3(g.TileSize.x, b.BlockHeight, g.TileSize.y);
                first ??= box;
            }

            var bar = new GameObject("Progress", template.transform);
            Mesh barMesh = BrickMeshBuilder.BuildProgressBar(barBlock, segments, g.TileSize, b.BlockFill, b.BlockHeight, 0.06f, g.TileSize.y * 0.22f, g.TileSize.y * 0.24f);
            var barMaterial = new Material("ProgressBar", HudTheme.BrickBarEmpty) { lit = false };
            barMaterial.SetColor(ShaderProperty.FillColor, HudTheme.BrickBarFill);
            MeshRenderer barRenderer = AddRenderer(bar, barMesh, barMaterial);
            bar.SetActive(false);

            var label = new GameObject("Level", template.transform);
            label.transform.localPosition = new Vec3(0f, b.BlockHeight + 0.3f, -g.TileSize.y * 0.12f);
            WorldText text = label.AddComponent<WorldText>();
            text.text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.fontSize = BRICK_LABEL_SIZE;
            text.color = Color.white;
            text.outlineWidth = 0.08f;

            var sparkle = new GameObject("TapSparkle", template.transform);
            sparkle.transform.localPosition = new Vec3(0f, b.BlockHeight, 0f);
            ParticleSystem particles = sparkle.AddComponent<ParticleSystem>();
            particles.main.playOnAwake = false;
            particles.main.loop = false;
            particles.main.duration = 0.3f;
            particles.main.startLifetime = new ParticleRange(0.25f, 0.45f);
            particles.main.startSpeed = new ParticleRange(1.5f, 3f);
            particles.main.startSize = new ParticleRange(0.08f, 0.16f);
            particles.main.startColor = Color.Lerp(d.Color, Color.white, 0.5f);
            particles.emission.rateOverTime = 0f;
            particles.emission.bursts = new[] { new ParticleBurst(0f, 10) };

            Attackable attackable = template.AddComponent<Attackable>();
            attackable.team = Team.Player;
            attackable.initialHP = d.HitPoints;
            attackable.hpLeft = d.HitPoints;
            attackable.anchorType = AttackAnchorType.OnCollider;
            attackable.shellCollider = first;

            Brick brick = template.AddComponent<Brick>();
            brick.brickLevel = level;
            brick.brickProgressRenderer = barRenderer;
            brick.meshFilter = renderer.GetComponent<MeshFilter>();
            brick.attackable = attackable;
            brick.segments = segments;
            brick.carryOffset = d.CarryOffset;
            brick.spawnContainerTransformOffsets = new TransformData(d.SlotOffset, Vec3.zero, Vec3.one * d.SlotScale);
            brick.soldierSpawnSegmentIndex = d.SoldierSpawnSegment;
            brick.progressSpeed = d.ProgressSpeed;
            brick.layerOnDrag = g.Layers.BrickDragged;
            brick.layerOnTile = g.Layers.BrickOnTile;
            brick.layerOnSpawnContainer = g.Layers.BrickOnSlot;
            brick.tapParticle = particles;
            p.BrickTemplates[level] = brick;
        }
    }

    private static void BuildBrickManager(GameSceneParts p)
    {
        BrickDesign b = p.Bricks;
        BrickManager manager = new GameObject("BrickManager").AddComponent<BrickManager>();
        World.Current.Services.TryRegister<IBrickAdverts>(new AdManagerAdverts());
        manager.spawnContainers = p.SpawnSlots;
        manager.gridManager = p.GridManager;
        manager.buyBrickButton = p.BuyBrickButton;
        var keys = new (float, float)[b.PriceCurve.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (b.PriceCurve[i].Bought, b.PriceCurve[i].Price);
        }

        manager.brickPriceCurve = new PriceCurve(keys);
        manager.brickPrefabs = p.BrickTemplates;
        manager.brickProgressSpeedMult = b.ProgressSpeedMultiplier;
        manager.interstitialFrequency = b.InterstitialSeconds;
        manager.rebuildLostBricksOnWin = b.RebuildLostBricksOnWin;
        manager.interstitialAfterLevelsWon = b.InterstitialAfterLevelsWon;
        p.BrickManager = manager;
    }

    /// <summary>Provider and relay on one object; the raycast manager hands hits to the drag controller, then to the world buttons.</summary>
    private static void BuildTouchPipeline(GameSceneParts p)
    {
        GridDesign g = p.Grid;
        var input = new GameObject("TouchInput");
        MultiTouchInputProvider provider = input.AddComponent<MultiTouchInputProvider>();
        DrawArrowsInputManager relay = input.AddComponent<DrawArrowsInputManager>();

        var silhouetteObject = new GameObject("Silhouette");
        var silhouetteMaterial = new Material("Silhouette", new Color(0.2f, 0.9f, 0.3f, 0.45f)) { transparent = true, lit = false };
        MeshRenderer silhouetteRenderer = AddRenderer(silhouetteObject, p.BrickTemplates[0].meshFilter!.sharedMesh!, silhouetteMaterial);
        BrickSilhouette silhouette = silhouetteObject.AddComponent<BrickSilhouette>();
        silhouette.meshRenderer = silhouetteRenderer;
        silhouette.meshFilter = silhouetteRenderer.GetComponent<MeshFilter>();
        silhouetteObject.SetActive(false);

        var controllers = new GameObject("TouchUsers");
        BrickDragController drag = controllers.AddComponent<BrickDragController>();
        drag.validHitMask = (1 << g.Layers.BrickOnSlot) | (1 << g.Layers.BrickOnTile);
        drag.inputProvider = provider;
        drag.cameraManager = p.CameraManager;
        drag.dragPlaneHeight = g.DragPlaneHeight;
        drag.offset = g.DragOffset;
        drag.gridManager = p.GridManager;
        drag.brickManager = p.BrickManager;
        drag.containerMask = 1 << g.Layers.Slot;
        drag.silhouette = silhouette;
        RaycastInteractor interactor = controllers.AddComponent<RaycastInteractor>();
        interactor.validHitMask = 1 << g.Layers.Button;

        CameraRaycastManager raycast = new GameObject("CameraRaycastManager").AddComponent<CameraRaycastManager>();
        raycast.camera = p.Camera;
        raycast.raycastUsers = new RaycastUser[] { drag, interactor };
        raycast.blockLayerMask = 1 << g.Layers.Block;

        p.BrickManager.brickDragController = drag;
        p.InputProvider = provider;
        p.InputRelay = relay;
        p.DragController = drag;
        p.Interactor = interactor;
        p.RaycastManager = raycast;
    }

    /// <summary>The managers of soldiers and waves; the combat code builds what they spawn.</summary>
    private static void BuildCombat(GameSceneParts p) => BuildBattle(p);

    private static void BuildOverlay(GameSceneParts p)
    {
        GameObject canvasObject = GameObject.CreateUI("Overlay");
        canvasObject.AddComponent<Canvas>();
        p.Canvas = canvasObject;
        BuildCoinCounter(p, canvasObject.transform);
        BuildLevelLabel(p, canvasObject.transform);
        BuildTutorialPrompts(p, canvasObject.transform);
        BuildFailMenu(p, canvasObject.transform);
        BuildBattleOverlay(p, canvasObject.transform);
        BuildRewardedMenu(p, canvasObject.transform);
    }

    private static void BuildCoinCounter(GameSceneParts p, Transform canvas)
    {
        GameObject panel = Rect(canvas, "CoinCounter", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(40f, -140f), new Vec2(330f, 110f));
        UIImage background = panel.AddComponent<UIImage>();
        background.shape = SpriteShape.RoundedRectangle;
        background.cornerRadius = 0.5f;
        background.color = new Color(0f, 0f, 0f, 0.45f);
        background.raycastTarget = false;

        GameObject coin = Rect(panel.transform, "Coin", new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(15f, 0f), new Vec2(80f, 80f));
        UIImage coinImage = coin.AddComponent<UIImage>();
        coinImage.shape = SpriteShape.Circle;
        coinImage.color = new Color(1f, 0.8f, 0.2f, 1f);
        coinImage.raycastTarget = false;

        GameObject amount = Rect(panel.transform, "Amount", new Vec2(0f, 0f), new Vec2(1f, 1f), new Vec2(0.5f, 0.5f), new Vec2(50f, 0f), new Vec2(-110f, 0f));
        UIText text = amount.AddComponent<UIText>();
        text.fontSize = 64f;
        text.bold = true;
        text.alignment = UITextAlignment.MiddleLeft;
        text.color = Color.white;
        text.raycastTarget = false;
        p.Economy.softCurrencyTexts = new[] { text };
        p.CoinText = text;
    }

    private static void BuildLevelLabel(GameSceneParts p, Transform canvas)
    {
        GameObject label = Rect(canvas, "LevelLabel", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -150f), new Vec2(600f, 100f));
        UIText text = label.AddComponent<UIText>();
        text.fontSize = 64f;
        text.bold = true;
        text.color = Color.white;
        text.outlineWidth = 3f;
        text.raycastTarget = false;
        p.WaveManager.levelText = text;
    }

    private static void BuildTutorialPrompts(GameSceneParts p, Transform canvas)
    {
        p.BuyTutorial = Prompt(canvas, "BuyTutorial", TutorialTheme.BuyPrompt);
        p.MergeTutorial = Prompt(canvas, "MergeTutorial", TutorialTheme.MergePrompt);
        p.PutToTileTutorial = Prompt(canvas, "PutToTileTutorial", TutorialTheme.PutToTilePrompt);
        p.SpawnTutorial = Prompt(canvas, "SpawnTutorial", TutorialTheme.SpawnPrompt);
    }

    private static void BuildFailMenu(GameSceneParts p, Transform canvas)
    {
        GameObject menu = Rect(canvas, "FailMenu", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIImage shade = menu.AddComponent<UIImage>();
        shade.color = new Color(0f, 0f, 0f, 0.6f);
        GameObject title = Rect(menu.transform, "Title", new Vec2(0.5f, 0.6f), new Vec2(0.5f, 0.6f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(900f, 160f));
        UIText titleText = title.AddComponent<UIText>();
        titleText.text = "LEVEL FAILED";
        titleText.fontSize = 110f;
        titleText.bold = true;
        UIButton retry = Button(menu.transform, "Retry", "TRY AGAIN", new Vec2(0.5f, 0.42f), new Vec2(560f, 170f), new Color(0.36f, 0.72f, 0.36f, 1f));
        GameManager game = p.GameManager;
        retry.onClick += game.RestartScene;
        menu.SetActive(false);
        p.FailMenu = menu;
    }

    private static void BuildRewardedMenu(GameSceneParts p, Transform canvas)
    {
        GameObject holder = Rect(canvas, "BrickRewarded", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        BrickRewardedMenu menu = holder.AddComponent<BrickRewardedMenu>();
        GameObject root = Rect(holder.transform, "Root", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIImage shade = root.AddComponent<UIImage>();
        shade.color = new Color(0f, 0f, 0f, 0.65f);
        GameObject title = Rect(root.transform, "Title", new Vec2(0.5f, 0.7f), new Vec2(0.5f, 0.7f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(900f, 140f));
        UIText titleText = title.AddComponent<UIText>();
        titleText.text = "FREE BRICK!";
        titleText.fontSize = 96f;
        titleText.bold = true;
        GameObject logo = Rect(root.transform, "Logo", new Vec2(0.5f, 0.53f), new Vec2(0.5f, 0.53f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(320f, 320f));
        UIImage logoImage = logo.AddComponent<UIImage>();
        logoImage.shape = SpriteShape.RoundedRectangle;
        logoImage.color = new Color(1f, 0.85f, 0.35f, 1f);
        GameObject number = Rect(logo.transform, "Level", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIText numberText = number.AddComponent<UIText>();
        numberText.fontSize = 180f;
        numberText.bold = true;
        numberText.color = Color.white;
        numberText.outlineWidth = 6f;
        numberText.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        UIButton watch = Button(root.transform, "Watch", "WATCH AD", new Vec2(0.5f, 0.36f), new Vec2(560f, 170f), new Color(0.95f, 0.66f, 0.25f, 1f));
        UIButton noThanks = Button(root.transform, "NoThanks", "No thanks", new Vec2(0.5f, 0.24f), new Vec2(420f, 120f), new Color(0.4f, 0.4f, 0.45f, 1f));
        BrickManager bricks = p.BrickManager;
        watch.onClick += bricks.ShowTheRewardedButtonClick;
        noThanks.onClick += bricks.OnRewardedNotFinished;

        menu.root = root;
        menu.logo = logoImage;
        menu.levelNumber = numberText;
        menu.levelColors = new Color[p.Bricks.Levels.Length];
        for (int i = 0; i < menu.levelColors.Length; i++)
        {
            menu.levelColors[i] = p.Bricks.Levels[i].Color;
        }

        menu.level2BrickIcon = new Sprite("BrickIconLevel2", null, SpriteShape.RoundedRectangle);
        menu.level3BrickIcon = new Sprite("BrickIconLevel3", null, SpriteShape.RoundedRectangle);
        menu.noThanks = noThanks.gameObject.rectTransform;
        menu.watchButton = watch;
        menu.declineButton = noThanks;
        menu.noThanksInPositionPos = new Vec3(0f, 0f, 0f);
        menu.noOutsideOrgPos = new Vec3(0f, -900f, 0f);
        root.SetActive(false);
        bricks.brickRewardedMenu = menu;
    }

    private static void WireGameManager(GameSceneParts p)
    {
        GameManager game = p.GameManager;
        game.saveManager = p.SaveManager;
        game.soldierManager = p.SoldierManager;
        game.waveManager = p.WaveManager;
        game.brickManager = p.BrickManager;
        game.gridManager = p.GridManager;
        game.economyManager = p.Economy;
        game.raycastManager = p.RaycastManager;
        game.failMenu = p.FailMenu;
        game.buyTutorial = p.BuyTutorial;
        game.mergeTutorial = p.MergeTutorial;
        game.putToTileTutorial = p.PutToTileTutorial;
        game.spawnTutorial = p.SpawnTutorial;
        game.spawnTutorialTaps = p.Bricks.TutorialTaps;
        game.nextWavePause = p.Design.Get<WaveDesign>().nextWavePause;

        // One level label: the loader shows its level where the waves show theirs.
        p.LevelManager.levelText = p.WaveManager.levelText;
    }

    /// <summary>The relay that turns the managers' moments into records for the publisher's event service.</summary>
    private static void WirePublisherEvents(GameSceneParts p)
    {
        var relayObject = new GameObject("PublisherEventRelay");
        relayObject.SetActive(false);
        PublisherEventRelay relay = relayObject.AddComponent<PublisherEventRelay>();
        relay.gameManager = p.GameManager;
        relay.waveManager = p.WaveManager;
        relay.gridManager = p.GridManager;
        relayObject.SetActive(true);
    }

    private static float ColumnX(GridDesign g, int column) => (column - (g.Columns - 1) * 0.5f) * g.TileSize.x;

    private static ButtonColors Colors(ButtonTintsDesign tints) => new()
    {
        normalColor = tints.Normal,
        pressedColor = tints.Pressed,
        disabledColor = tints.Disabled,
    };

    private static MeshRenderer AddRenderer(GameObject target, Mesh mesh, Material material)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static WorldText AddLabel(Transform parent, string name, string text, Vec3 localPosition, float size, Color color)
    {
        var label = new GameObject(name, parent);
        label.transform.localPosition = localPosition;
        WorldText world = label.AddComponent<WorldText>();
        world.text = text;
        world.fontSize = size;
        world.color = color;
        world.outlineWidth = 0.06f;
        return world;
    }

    private static GameObject Rect(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
    {
        GameObject obj = GameObject.CreateUI(name, parent);
        RectTransform rect = obj.rectTransform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    private static GameObject Prompt(Transform canvas, string name, string message)
    {
        // Along the bottom edge, under the buy button, clear of the board the prompts point at.
        // Taller for a message of two lines.
        float height = message.Contains('\n', StringComparison.Ordinal) ? 150f : 96f;
        GameObject prompt = Rect(canvas, name, new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 12f), new Vec2(1040f, height));
        UIImage background = prompt.AddComponent<UIImage>();
        background.shape = SpriteShape.RoundedRectangle;
        background.cornerRadius = 0.35f;
        background.color = new Color(0f, 0f, 0f, 0.55f);
        background.raycastTarget = false;
        FillLabel(prompt.transform, message, 44f, bold: false);
        prompt.SetActive(false);
        return prompt;
    }

    private static UIButton Button(Transform parent, string name, string caption, Vec2 anchor, Vec2 size, Color color)
    {
        GameObject obj = Rect(parent, name, anchor, anchor, new Vec2(0.5f, 0.5f), Vec2.zero, size);
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = 0.35f;
        image.color = color;
        return CaptionedButton(obj, image, caption, 60f);
    }

    /// <summary>Makes <paramref name="obj"/> a button drawn by <paramref name="image"/>, with a bold caption filling it.</summary>
    private static UIButton CaptionedButton(GameObject obj, UIImage image, string caption, float fontSize)
    {
        UIButton button = obj.AddComponent<UIButton>();
        button.targetGraphic = image;
        FillLabel(obj.transform, caption, fontSize, bold: true);
        return button;
    }

    /// <summary>A text filling its parent that never catches presses, so the parent's button or the board gets them.</summary>
    private static UIText FillLabel(Transform parent, string caption, float fontSize, bool bold)
    {
        GameObject label = Rect(parent, "Text", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIText text = label.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = fontSize;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }
}
