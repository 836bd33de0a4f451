/*
 * Builds the presentation layer of the game scene in code and connects it to the objects that
 * GameSceneParts carries. BuildPresentation drives the builders in a fixed order. They create
 * objects on the canvas or in the scene, fill the public fields of the components they add, and
 * subscribe to events of the managers. What one builder makes reaches a later one as a return
 * value (the camera follower, the HUD buttons, the menus), or is found again on the canvas by its
 * object name. The small layout helpers toward the end turn a few numbers into rows, buttons and
 * sliding parts. Texture, tune and palette are made from numbers in this class.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Design;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Hud;
using Brickguard.Game.Presentation.Keyboard;
using Brickguard.Game.Presentation.Menus;
using Brickguard.Game.Presentation.Settings;
using Brickguard.Game.Presentation.Tutorials;
using Brickguard.Game.Scenes.Themes;

namespace Brickguard.Game.Scenes;

/// <summary>
/// The finished look and feel on top of the board: camera fitting and shakes, tutorial pointers and
/// hands, the fail menu's countdown, pause and settings menus, desktop keys, game speed, hover
/// highlights, praise messages, extra sounds, shadows and a ground that is not one flat colour.
/// </summary>
public static partial class GameScene
{
    // The overlay's palette: warm panels on a dark veil, green to go on, grey to step back.
    private static readonly Color PanelColor = new(0.16f, 0.19f, 0.3f, 0.96f);
    /// <summary>
    /// Marks the choices that go on, RESUME and DONE, and also fills the volume bars.
    /// </summary>
    private static readonly Color GoColor = new(0.33f, 0.74f, 0.36f, 1f);
    /// <summary>
    /// Shared by the tutorial arrows and fingertip, the countdown number and the toggle buttons of
    /// the settings, so a change here shows in all of these places.
    /// </summary>
    private static readonly Color AccentColor = new(0.98f, 0.68f, 0.2f, 1f);
    private static readonly Color QuietColor = new(0.42f, 0.45f, 0.55f, 1f);
    /// <summary>
    /// Used behind the pause and fail menus. The settings menu has its own lighter black veil,
    /// because it can lie over a screen that is already veiled.
    /// </summary>
    private static readonly Color VeilColor = new(0.05f, 0.06f, 0.12f, 0.62f);

    // Four bars, twice: C, A minor, F, G, broken into eighths, the second time an octave's third higher on top.
    private static readonly float[] Tune =
    {
        261.63f, 329.63f, 392f, 329.63f, 220f, 261.63f, 329.63f, 261.63f, 174.61f, 220f, 261.63f, 220f, 196f, 246.94f, 293.66f, 246.94f,
        261.63f, 329.63f, 392f, 523.25f, 220f, 261.63f, 329.63f, 440f, 174.61f, 220f, 261.63f, 349.23f, 196f, 246.94f, 293.66f, 392f,
    };

    /// <summary>
    /// Handed out as a clone in BuildPraiseAndSounds, so whatever the message manager does to its
    /// array leaves this one unchanged.
    /// </summary>
    private static readonly string[] Praise = { "NICE!", "GREAT!", "AWESOME!", "SUPER!", "WOW!", "BRILLIANT!" };

    /// <summary>
    /// Runs the builders in the order their results are needed. The follower comes first because
    /// the fail menu and the sounds ask it for shakes, and the menus come before BuildControls,
    /// which stacks them and passes them to the pause and speed controllers. FitCamera and
    /// AdaptOverlay stand at the end because they look up HUD elements by name, and a name that is
    /// not on the canvas yet would be skipped without an error.
    /// </summary>
    private static void BuildPresentation(GameSceneParts p)
    {
        GameSettings.ApplyAudio();
        Transform canvas = p.Canvas.transform;
        CameraFollow follow = SetUpCamera(p);
        BuildLook(p);
        HudButtons hud = BuildHud(p, canvas);
        BuildWaveBar(p, canvas);
        BuildLevelClearedBanner(p, canvas);
        BuildSaveWarning(canvas);
        BuildTutorials(p, canvas);
        EndMenu fail = BuildFailCountdown(p, follow);
        (PopupMenu pause, PopupMenu settings, SettingsPanel panel) = BuildPauseAndSettings(p, canvas);
        BuildControls(p, hud, pause, settings, panel, fail);
        BuildPraiseAndSounds(p, follow);
        FitCamera(p, hud);
        AdaptOverlay(p, canvas);
    }

    /// <summary>
    /// Carries the HUD pieces from BuildHud to BuildControls and FitCamera. The fields start as
    /// null and BuildHud fills all four before it returns, so code that gets the object from there
    /// needs no null checks.
    /// </summary>
    private sealed class HudButtons
    {
        public UIButton pause = null!;
        public UIButton speed = null!;
        public UIText speedLabel = null!;
        public UIButton settings = null!;
    }

    /// <summary>The camera stays where the grid puts it for the bought lines; the follower adds shakes.</summary>
    private static CameraFollow SetUpCamera(GameSceneParts p)
    {
        // The cast throws when the scene's camera manager is not a CameraFollow, so a wrong set-up
        // stops here and not at the first shake.
        var follow = (CameraFollow)p.CameraManager;
        follow.cameraMode = CameraFollow.CameraMode.DontFollow;
        // Registers the two shakes this class asks for: Die when the fail menu opens, and the
        // weaker Hit when a brick explodes. The entries are added to the list, not replaced, so a
        // second call would enter them twice.
        follow.shakeTypes.Add(new CameraShakeTypeEntry { ShakeType = ShakeType.Die, Duration = 0.5f, Strength = 0.35f, Vibrato = 14 });
        follow.shakeTypes.Add(new CameraShakeTypeEntry { ShakeType = ShakeType.Hit, Duration = 0.22f, Strength = 0.12f, Vibrato = 8 });
        return follow;
    }

    /// <summary>Soft shadows under bricks, and a ground that darkens toward its edges so the board stands out.</summary>
    private static void BuildLook(GameSceneParts p)
    {
        // The flag is set on the templates, so bricks made from them later carry it. A template
        // without a mesh renderer on its own object is passed over.
        for (int i = 0; i < p.BrickTemplates.Length; i++)
        {
            MeshRenderer? body = p.BrickTemplates[i].GetComponent<MeshRenderer>();
            if (body is not null)
            {
                body.castShadows = true;
            }
        }

        World.Current.Rendering.shadowPlaneHeight = 0.01f;
        GameObject? ground = FindRoot("Ground");
        // A missing ground leaves the renderer null as well, and the scene then simply keeps
        // whatever ground it has.
        MeshRenderer? groundRenderer = ground?.GetComponent<MeshRenderer>();
        if (ground is not null && groundRenderer is not null)
        {
            // Wide enough that no window shape shows its edge.
            ground.transform.localScale = new Vec3(16f, 1f, 16f);
            // The texture is stretched along with the ground, so its light middle grows with the
            // scale set above. Whoever changes the scale has to adjust the factor in MeadowTexture
            // to keep the light patch at the same size around the board.
            var material = new Material("Meadow", Color.white) { mainTexture = MeadowTexture() };
            groundRenderer.sharedMaterial = material;
        }

        p.Camera.backgroundColor = new Color(0.47f, 0.66f, 0.86f, 1f);
        BuildSurroundings(p);
    }

    /// <summary>
    /// A small world around the board: a rim round its slab, the dirt path the enemies walk in
    /// along, a few trees and stones. All plain boxes (27 of them), drawn in the crowd's batch.
    /// </summary>
    private static void BuildSurroundings(GameSceneParts p)
    {
        // The box count follows from the tables in WorldTheme: three rims and one path, one box
        // for each stone and two for each tree. Adding a tree therefore adds two boxes to the
        // batch.
        GridDesign g = p.Grid;
        var root = new GameObject("Surroundings");
        // One cube mesh serves all the props, which differ only in scale, position and material.
        // New looks are best made the same way, as a separate mesh or a material per prop works
        // against drawing them together.
        Mesh box = Meshes.Cube();
        var rim = new Material("Rim", WorldTheme.RimColor);
        var path = new Material("Path", WorldTheme.PathColor);
        var stone = new Material("Stone", WorldTheme.StoneColor);
        var trunk = new Material("Trunk", WorldTheme.TrunkColor);
        var leaf = new Material("Leaves", WorldTheme.LeafColor);
        var leafLight = new Material("LeavesLight", WorldTheme.LeafLightColor);

        // The rim follows the slab the board stands on (its size is the ground's).
        float halfWidth = (g.TileSize.x * g.Columns + 0.5f) * 0.5f;
        // Lines run along z, so TileSize.y is a length in depth here. The near end lies behind the
        // slots at negative z: with a slot distance of 2 and tiles 1 deep it is -2 - 0.75 = -2.75.
        float near = -g.SlotDistance - g.TileSize.y * 0.75f;
        // A quarter unit past the last line the design allows, counted from z = 0. It uses g.Lines
        // and not the number of lines in play, so the rim need not move when a line is bought.
        float far = g.TileSize.y * g.Lines + 0.25f;
        // The y of a box is its middle, so half the height is added to the base at -0.2. A rim 0.4
        // high would get y = 0 and reach from -0.2 to 0.2. Stones and trunks start from the same
        // -0.2.
        float y = -0.2f + WorldTheme.RimHeight * 0.5f;
        float w = WorldTheme.RimWidth;
        // The near bar is longer by one rim width at each end and so closes both corners, while
        // the side bars only span near to far. Without the extra width, square gaps would stay
        // open at the corners. The far side gets no bar, since the path leaves there.
        Prop(root, "Rim near", new Vec3(0f, y, near - w * 0.5f), new Vec3(halfWidth * 2f + w * 2f, WorldTheme.RimHeight, w), box, rim);
        Prop(root, "Rim left", new Vec3(-halfWidth - w * 0.5f, y, (near + far) * 0.5f), new Vec3(w, WorldTheme.RimHeight, far - near), box, rim);
        Prop(root, "Rim right", new Vec3(halfWidth + w * 0.5f, y, (near + far) * 0.5f), new Vec3(w, WorldTheme.RimHeight, far - near), box, rim);

        // The path starts under the far end of the slab and runs out of sight.
        Prop(root, "Path", new Vec3(0f, -0.215f, far - 0.5f + WorldTheme.PathLength * 0.5f), new Vec3(WorldTheme.PathWidth, 0.01f, WorldTheme.PathLength), box, path);
        // A stone is 0.6 of its size high and its middle is lifted by half of that, so it rests on
        // -0.2. One of size 1 reaches from -0.2 to 0.4.
        foreach ((float x, float z, float size) in WorldTheme.Stones)
        {
            Prop(root, "Stone", new Vec3(x, -0.2f + size * 0.3f, z), new Vec3(size * 1.3f, size * 0.6f, size), box, stone);
        }

        // Counts with an index because the leaf colour alternates: even trees get the darker
        // material slot, odd ones leafLight.
        for (int i = 0; i < WorldTheme.Trees.Length; i++)
        {
            (float x, float z, float size) = WorldTheme.Trees[i];
            var foot = new Vec3(x, -0.2f, z);
            // For size 1 the trunk reaches from 0 to 0.9 above the foot and the crown from 0.8 to
            // 1.7. The overlap of 0.1 hides the joint, and since both offsets and scales are
            // multiplied by size, it holds for trees of other sizes too.
            Prop(root, "Trunk", foot + new Vec3(0f, 0.45f * size, 0f), new Vec3(0.28f, 0.9f, 0.28f) * size, box, trunk);
            Prop(root, "Crown", foot + new Vec3(0f, 1.25f * size, 0f), new Vec3(1f, 0.9f, 1f) * size, box, i % 2 == 0 ? leaf : leafLight);
        }
    }

    /// <summary>
    /// The position is set in world space and the scale locally. The two agree because the parent
    /// is a new object left at its default place and scale.
    /// </summary>
    private static void Prop(GameObject root, string name, Vec3 position, Vec3 scale, Mesh mesh, Material material)
    {
        var prop = new GameObject(name, root.transform);
        prop.transform.position = position;
        prop.transform.localScale = scale;
        AddRenderer(prop, mesh, material);
    }

    /// <summary>
    /// Only lays out the buttons. Their clicks are connected in BuildControls, since the
    /// controllers that answer them do not exist yet. The buttons are 110 high and start 130 apart,
    /// which leaves 20 between them. A new button in this column would go to -530.
    /// </summary>
    private static HudButtons BuildHud(GameSceneParts p, Transform canvas)
    {
        var hud = new HudButtons();
        hud.pause = HudButton(canvas, "PauseButton", "II", new Vec2(-40f, -140f));
        hud.speed = HudButton(canvas, "SpeedButton", "1x", new Vec2(-40f, -270f));
        // Relies on the button having a caption text below it. The label is kept because the speed
        // controller gets it later to show the current speed.
        hud.speedLabel = hud.speed.GetComponentInChildren<UIText>(includeInactive: true)!;
        hud.speedLabel.fontSize = 50f;

        // The gear opens the settings straight from the game.
        hud.settings = HudButton(canvas, "SettingsButton", string.Empty, new Vec2(-40f, -400f));
        GameObject gear = Rect(hud.settings.transform, "Gear", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(84f, 84f));
        UIImage gearImage = gear.AddComponent<UIImage>();
        gearImage.sprite = Sprite.FromTexture(ProceduralIcons.Gear);
        gearImage.color = Color.white;
        // The gear lies on top of the button, so it must let presses through to the button's own
        // image.
        gearImage.raycastTarget = false;
        _ = p;
        return hud;
    }

    /// <summary>Under the level label: how much of the wave is still to fall.</summary>
    private static void BuildWaveBar(GameSceneParts p, Transform canvas)
    {
        // FitCamera and AdaptOverlay look for this exact name. Renaming the object here alone
        // would drop the bar from the reserved space at the top and from the scaling, with no
        // error.
        GameObject track = Rect(canvas, "WaveBar", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), HudTheme.WaveBarPosition, HudTheme.WaveBarSize);
        UIImage trackImage = track.AddComponent<UIImage>();
        trackImage.shape = SpriteShape.RoundedRectangle;
        trackImage.cornerRadius = 0.5f;
        trackImage.color = HudTheme.TrackColor;
        trackImage.raycastTarget = false;
        // The anchors stretch the fill over the whole track, and the size of -10 then takes 5 off
        // each side, so a border of the track stays visible round it.
        GameObject fillObject = Rect(track.transform, "Fill", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(-10f, -10f));
        UIImage fill = fillObject.AddComponent<UIImage>();
        fill.shape = SpriteShape.RoundedRectangle;
        fill.cornerRadius = 0.5f;
        fill.color = HudTheme.WaveFillColor;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        UIText label = FillLabel(track.transform, string.Empty, HudTheme.WaveBarFont, bold: true);
        label.color = HudTheme.WaveTextColor;
        label.outlineWidth = 3f;
        label.outlineColor = HudTheme.TextOutline;

        // The driver lives off the overlay: it stays on while the bar it shows and hides is off.
        WaveProgressBar bar = new GameObject("WaveProgress").AddComponent<WaveProgressBar>();
        bar.soldiers = p.SoldierManager;
        bar.waves = p.WaveManager;
        bar.game = p.GameManager;
        bar.root = track;
        bar.fill = fill;
        bar.label = label;
        track.SetActive(false);
    }

    /// <summary>Under the board, clear of the HUD and the prompts: progress that cannot reach the disk is never a silent loss.</summary>
    private static void BuildSaveWarning(Transform canvas)
    {
        // Anchored and pivoted at the middle of the bottom edge, so the position in HudTheme
        // counts upward from there whatever the window height.
        GameObject strip = Rect(canvas, "SaveWarning", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), HudTheme.SaveWarningPosition, HudTheme.SaveWarningSize);
        UIImage face = strip.AddComponent<UIImage>();
        face.shape = SpriteShape.RoundedRectangle;
        face.cornerRadius = 0.3f;
        face.color = HudTheme.SaveWarningColor;
        face.raycastTarget = false;
        UIText text = FillLabel(strip.transform, string.Empty, HudTheme.SaveWarningFont, bold: true);
        text.color = Color.white;
        strip.AddComponent<FitToScreen>().fill = 0.96f;

        // The driver lives off the overlay: it stays on while the strip it shows and hides is off.
        SaveWarning warning = new GameObject("SaveWarningDriver").AddComponent<SaveWarning>();
        warning.root = strip;
        warning.label = text;
        strip.SetActive(false);
    }

    /// <summary>The moment of a won level: banner, coin burst and fanfare, through the pause before the next wave.</summary>
    private static void BuildLevelClearedBanner(GameSceneParts p, Transform canvas)
    {
        // The outer image is 16 larger than the face in both directions. As the two share a
        // centre, a rim 8 wide shows on each side. The face is a child, so hiding the banner hides
        // both.
        GameObject banner = Rect(canvas, "LevelClearedBanner", new Vec2(0.5f, HudTheme.BannerHeight), new Vec2(0.5f, HudTheme.BannerHeight), new Vec2(0.5f, 0.5f), Vec2.zero, HudTheme.BannerSize + new Vec2(16f, 16f));
        UIImage rim = banner.AddComponent<UIImage>();
        rim.shape = SpriteShape.RoundedRectangle;
        rim.cornerRadius = 0.3f;
        rim.color = HudTheme.BannerRim;
        rim.raycastTarget = false;
        GameObject face = Rect(banner.transform, "Face", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, HudTheme.BannerSize);
        UIImage faceImage = face.AddComponent<UIImage>();
        faceImage.shape = SpriteShape.RoundedRectangle;
        faceImage.cornerRadius = 0.3f;
        faceImage.color = HudTheme.BannerColor;
        faceImage.raycastTarget = false;
        UIText title = FillLabel(face.transform, string.Empty, HudTheme.BannerFont, bold: true);
        title.outlineWidth = 5f;
        title.outlineColor = HudTheme.TextOutline;
        banner.AddComponent<FitToScreen>().fill = 0.92f;

        var burstObject = new GameObject("CoinBurst");
        // Placed over the middle of the lines a game starts with. With tiles 1 deep and 6 initial
        // lines the burst sits at z = 3, at a height of 2.5.
        burstObject.transform.position = new Vec3(0f, 2.5f, p.Grid.TileSize.y * p.Grid.InitialLines * 0.5f);
        ParticleSystem burst = burstObject.AddComponent<ParticleSystem>();
        // The effect stays still until the banner component plays it, and it does not loop, so one
        // won level gives one burst.
        burst.main.playOnAwake = false;
        burst.main.loop = false;
        burst.main.duration = 0.4f;
        burst.main.startLifetime = new ParticleRange(0.9f, 1.4f);
        burst.main.startSpeed = new ParticleRange(4f, 7f);
        burst.main.startSize = new ParticleRange(0.18f, 0.3f);
        burst.main.startColor = HudTheme.CoinColor;
        burst.main.gravityModifier = 1.4f;
        burst.main.simulationSpace = ParticleSimulationSpace.World;
        burst.shape.shapeType = ParticleShapeType.Sphere;
        burst.shape.radius = 0.4f;
        // With no steady rate, the single burst at time 0 brings out all the coins together.
        burst.emission.rateOverTime = 0f;
        burst.emission.bursts = new[] { new ParticleBurst(0f, HudTheme.CoinBurstCount) };

        // The driver is an object of its own, so it can switch the banner on and off while it
        // stays active. The show time set below has a floor: a wave pause of 0.5 gives 1.2
        // seconds, a pause of 3 gives 3.
        LevelClearedBanner cue = new GameObject("LevelCleared").AddComponent<LevelClearedBanner>();
        cue.game = p.GameManager;
        cue.banner = banner;
        cue.title = title;
        cue.coinBurst = burst;
        // A rising C major chord. The fail menu uses a falling one, so winning and losing can be
        // told apart by ear.
        cue.fanfare = AudioSynth.Arpeggio("levelCleared", new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f }, 0.08f);
        // The banner stays the length of the pause, so it is gone when the next wave walks in.
        cue.showSeconds = Math.Max(1.2f, p.Design.Get<WaveDesign>().nextWavePause);
    }

    /// <summary>
    /// Makes the shared pointer and edge arrow once, then calls Step for each of the four prompts.
    /// The targets are passed as functions because the bricks and free tiles they look for change
    /// during play, and a transform looked up now would soon be out of date.
    /// </summary>
    private static void BuildTutorials(GameSceneParts p, Transform canvas)
    {
        // One pointer and one edge arrow serve every step in turn.
        var pointerObject = new GameObject("TutorialPointer");
        TutorialPopup pointer = pointerObject.AddComponent<TutorialPopup>();
        // Lifted straight up on screen and brought toward the camera, so the arrow stands right
        // over its target at every window shape and in front of the crowd around it.
        pointer.offsetInViewSpace = true;
        // This offset and the animated one below differ only in lift. Their distance toward the
        // camera is the same, so the movement stays vertical on screen.
        pointer.offset = new Vec3(0f, TutorialTheme.PointerLiftHigh, TutorialTheme.PointerTowardCamera);
        pointer.animatedOffset = new Vec3(0f, TutorialTheme.PointerLiftLow, TutorialTheme.PointerTowardCamera);
        pointer.animationSpeed = 1.6f;

        // A flat arrow that faces the camera and points down at the target on screen.
        var tip = new GameObject("Arrow", pointerObject.transform);
        // The pointer's forward looks at the camera; a sprite shows its front along -z, hence the half turn.
        tip.transform.localEulerAngles = new Vec3(0f, 180f, -90f);
        // The sprite takes its facing from its transform, so the turn set above decides where the
        // arrow points. A sprite that turned itself to the camera would lose it.
        SpriteRenderer arrowSprite = tip.AddComponent<SpriteRenderer>();
        arrowSprite.sprite = Sprite.FromTexture(ProceduralIcons.Arrow);
        arrowSprite.size = new Vec2(1.3f, 1.3f);
        arrowSprite.facing = SpriteFacing.Transform;
        arrowSprite.color = AccentColor;

        GameObject edge = Rect(canvas, "EdgeArrow", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(140f, 140f));
        UIImage edgeImage = edge.AddComponent<UIImage>();
        edgeImage.sprite = Sprite.FromTexture(ProceduralIcons.Arrow);
        edgeImage.color = AccentColor;
        edgeImage.raycastTarget = false;
        edge.SetActive(false);

        TutorialArrow arrow = new GameObject("TutorialArrow").AddComponent<TutorialArrow>();
        arrow.mainCam = p.Camera;
        arrow.screenSpaceArrow = edge.rectTransform;
        arrow.worldSpaceArrow = pointer;
        // Switched off only after it is complete and the TutorialArrow holds it. That component
        // sits on another object, so hiding the pointer does not stop it.
        pointerObject.SetActive(false);

        Canvas overlay = p.Canvas.GetComponent<Canvas>()!;
        BrickManager bricks = p.BrickManager;
        GridManager grid = p.GridManager;
        // Buying and spawning are single presses and pass null as the drag end. Merging and
        // putting on a tile are drags and pass a second finder for the place where the drag ends.
        Step(p.BuyTutorial, arrow, overlay, canvas, () => p.BuyBrickButton.transform, null);
        // Both ends come from the same search, once asking for the first brick and once for the
        // second. They name one pair as long as the slots do not change between the two calls.
        Step(p.MergeTutorial, arrow, overlay, canvas, () => MergePair(bricks, first: true), () => MergePair(bricks, first: false));
        Step(p.PutToTileTutorial, arrow, overlay, canvas, () => FirstOnSlots(bricks), () => FreeTile(grid));
        Step(p.SpawnTutorial, arrow, overlay, canvas, () => LastOnTiles(bricks), null);
    }

    /// <summary>
    /// Gives one prompt its own hand on the canvas and adds the components that run the step to the
    /// prompt itself. The arrow is shared with the other steps, the hand is not. A null dragEnd
    /// stands for a step without a drag.
    /// </summary>
    private static void Step(GameObject prompt, TutorialArrow arrow, Canvas overlay, Transform canvas, Func<Transform?> target, Func<Transform?>? dragEnd)
    {
        // Hangs on the canvas and not on the prompt, so it can move to a target anywhere on
        // screen. With both anchors at zero, its anchored position counts from the bottom left
        // corner of the canvas.
        GameObject hand = Rect(canvas, prompt.name + "Hand", Vec2.zero, Vec2.zero, new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(90f, 90f));
        UIImage finger = hand.AddComponent<UIImage>();
        finger.shape = SpriteShape.Circle;
        finger.color = new Color(1f, 1f, 1f, 0.85f);
        finger.raycastTarget = false;
        GameObject core = Rect(hand.transform, "Core", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(46f, 46f));
        UIImage coreImage = core.AddComponent<UIImage>();
        coreImage.shape = SpriteShape.Circle;
        coreImage.color = AccentColor;
        coreImage.raycastTarget = false;
        Animator animator = hand.AddComponent<Animator>();
        TutorialHand motion = hand.AddComponent<TutorialHand>();
        motion.animator = animator;
        motion.canvas = overlay;
        // The fingertip just below and right of the target's middle, so its label stays readable.
        motion.tipOffset = new Vec2(-60f, 70f);
        hand.SetActive(false);

        // The prompt types itself in, so a new step catches the eye.
        UIText? label = prompt.GetComponentInChildren<UIText>(includeInactive: true);
        // A prompt without a text only goes without the typing effect. Its hand and arrow are
        // still set up below.
        if (label is not null)
        {
            StringAnimator typing = label.gameObject.AddComponent<StringAnimator>();
            typing.feedee = label;
            // The text is read once, while the scene is built. A caption changed on the label
            // later does not reach the animator, so the new words must be set in finalText as
            // well.
            typing.finalText = label.text;
            typing.time = 0.6f;
            label.gameObject.AddComponent<TypeOnEnable>().animator = typing;
        }

        SkippableTutorial skippable = prompt.AddComponent<SkippableTutorial>();
        skippable.tutorialAnimator = animator;
        skippable.tutorialDuration = 6f;
        TutorialStep step = prompt.AddComponent<TutorialStep>();
        step.arrow = arrow;
        step.hand = skippable;
        step.handMotion = motion;
        step.findTarget = target;
        step.findDragEnd = dragEnd;
    }

    /// <summary>The fail menu counts down to an automatic restart; its second button stops the count.</summary>
    private static EndMenu BuildFailCountdown(GameSceneParts p, CameraFollow follow)
    {
        // Works on the fail menu that the scene already has: finds its title and retry button,
        // moves them into a new content box, and adds the reason, tip, subtitle, countdown and
        // second button around them.
        GameObject root = p.FailMenu;
        UIImage shade = root.GetComponent<UIImage>()!;
        shade.color = VeilColor;
        EndMenu menu = root.AddComponent<EndMenu>();
        menu.toggleOnTime = 0.35f;
        menu.toggleOnSound = AudioSynth.Arpeggio("failed", new[] { 392f, 329.63f, 261.63f, 196f }, 0.12f);
        // One column of content laid out in its own box, so a short landscape window can shrink it whole.
        GameObject content = Rect(root.transform, "Content", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, -30f), new Vec2(1000f, 1100f));
        content.AddComponent<FitToScreen>().fill = 0.86f;
        // Collects each part that slides in. The list becomes an array further down, so a new part
        // has to be added before that point to move with the others.
        var parts = new List<ToggleTweener>();
        Transform? title = root.transform.Find("Title");
        if (title is not null)
        {
            // Must come before Slider, which stores the element's current position as the one to
            // slide to. The other way round, the title would slide to where it stood before the
            // move.
            Place(title, content.transform, 0.9f);
            parts.Add(Slider(title.gameObject, new Vec2(0f, 1400f)));
        }

        // Why the level was lost, and what would have helped.
        GameObject reason = Rect(content.transform, "Reason", new Vec2(0.5f, 0.8f), new Vec2(0.5f, 0.8f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(960f, 80f));
        UIText reasonText = reason.AddComponent<UIText>();
        // A default that shows until the game manager reports a reason through the event below.
        reasonText.text = GameManager.FAIL_REASON;
        reasonText.fontSize = 54f;
        reasonText.bold = true;
        reasonText.color = HudTheme.ReasonColor;
        reasonText.raycastTarget = false;
        parts.Add(Slider(reason, new Vec2(0f, 1400f)));
        // Writes to the label directly and does not depend on the menu being open, so an event
        // raised before the menu appears is already shown when it does.
        p.GameManager.LevelFailed += why => reasonText.text = why;
        GameObject tip = Rect(content.transform, "Tip", new Vec2(0.5f, 0.03f), new Vec2(0.5f, 0.03f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(960f, 110f));
        UIText tipText = tip.AddComponent<UIText>();
        tipText.text = HudTheme.FailTip;
        tipText.fontSize = 40f;
        tipText.color = new Color(0.85f, 0.88f, 1f, 1f);
        tipText.raycastTarget = false;
        parts.Add(Slider(tip, new Vec2(0f, -1400f)));

        GameObject subtitle = Rect(content.transform, "Subtitle", new Vec2(0.5f, 0.69f), new Vec2(0.5f, 0.69f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(900f, 80f));
        UIText subtitleText = subtitle.AddComponent<UIText>();
        subtitleText.text = "Back to your last save in";
        subtitleText.fontSize = 48f;
        subtitleText.color = new Color(0.9f, 0.92f, 1f, 1f);
        parts.Add(Slider(subtitle, new Vec2(0f, 1400f)));

        GameObject count = Rect(content.transform, "Countdown", new Vec2(0.5f, 0.56f), new Vec2(0.5f, 0.56f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(300f, 170f));
        UIText countText = count.AddComponent<UIText>();
        countText.fontSize = 130f;
        countText.bold = true;
        countText.color = AccentColor;
        countText.outlineWidth = 4f;
        menu.countdown = countText;

        Transform? retry = root.transform.Find("Retry");
        if (retry is not null)
        {
            // Placed first and given its slider after, as with the title. It comes in from below,
            // while the title comes from above.
            Place(retry, content.transform, 0.36f);
            parts.Add(Slider(retry.gameObject, new Vec2(0f, -1400f)));
        }

        UIButton keep = Button(content.transform, "KeepLooking", "Let me look first", new Vec2(0.5f, 0.16f), new Vec2(520f, 110f), QuietColor);
        keep.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = 44f;
        // The group fades the caption with the button, and keeps the hidden button from taking presses.
        keep.gameObject.AddComponent<CanvasGroup>();
        ToggleTweener keepFade = keep.gameObject.AddComponent<ToggleTweener>();
        keepFade.tweenType = TweenType.Fade;
        // This button fades on its own tweener and is left out of parts, so it does not slide in
        // with the rest. The same tweener hides it again in the click handler below.
        menu.uglyButton = keepFade;
        keep.onClick += () =>
        {
            // Stops the automatic restart; the player restarts with the main button when ready.
            menu.StopAllRoutines();
            // Stopping the routines ends the countdown, and the tween that scales the number is
            // ended separately. Only then is the number cleared, so nothing is left to animate an
            // empty text.
            menu.scaling.Kill();
            countText.text = string.Empty;
            subtitleText.text = "Restart when you are ready";
            keepFade.Toggle(false);
        };

        // Takes a copy of the list as it stands now. Parts added to the list after this line would
        // not be moved by the menu.
        menu.menuTweeners = parts.ToArray();
        GameManager game = p.GameManager;
        menu.onCountdownEnd += game.RestartScene;
        menu.onMenuToggledOn += () => follow.Shake(ShakeType.Die);
        root.AddComponent<OpenOnEnable>().menu = menu;
        return menu;
    }

    /// <summary>
    /// Builds both menus as siblings on the canvas. Settings is not a child of the pause menu, so
    /// the HUD's gear can open it while the pause menu is closed. Both roots are switched off only
    /// after their panels are laid out and their sliders have read the resting positions.
    /// </summary>
    private static (PopupMenu Pause, PopupMenu Settings, SettingsPanel Panel) BuildPauseAndSettings(GameSceneParts p, Transform canvas)
    {
        // Pause: a veil and a panel that drops in from the top.
        GameObject pauseRoot = Rect(canvas, "PauseMenu", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIImage pauseVeil = pauseRoot.AddComponent<UIImage>();
        pauseVeil.color = VeilColor;
        PopupMenu pause = pauseRoot.AddComponent<PopupMenu>();
        GameObject pausePanel = Panel(pauseRoot.transform, "Panel", new Vec2(760f, 820f));
        Label(pausePanel.transform, "Title", "PAUSED", new Vec2(0.5f, 1f), new Vec2(0f, -110f), 96f, true);
        // The three buttons stand at 0.64, 0.42 and 0.2 of the panel's height. A step of 0.22 of
        // 820 is about 180 units, so buttons up to 150 high keep a gap.
        UIButton resume = Button(pausePanel.transform, "Resume", "RESUME", new Vec2(0.5f, 0.64f), new Vec2(560f, 150f), GoColor);
        UIButton openSettings = Button(pausePanel.transform, "Settings", "SETTINGS", new Vec2(0.5f, 0.42f), new Vec2(560f, 130f), AccentColor);
        UIButton restart = Button(pausePanel.transform, "Restart", "RESTART LEVEL", new Vec2(0.5f, 0.2f), new Vec2(560f, 120f), QuietColor);
        restart.GetComponentInChildren<UIText>(includeInactive: true)!.fontSize = 50f;
        // The hidden position is 1800 above the resting one, more than twice the panel's height of
        // 820.
        pause.menuTweeners = new[] { Slider(pausePanel, new Vec2(0f, 1800f)) };
        pause.toggleOnSound = p.Sound.littleClickSound;
        pauseRoot.SetActive(false);

        // Settings: a taller panel over the pause menu.
        GameObject settingsRoot = Rect(canvas, "SettingsMenu", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIImage settingsVeil = settingsRoot.AddComponent<UIImage>();
        settingsVeil.color = new Color(0f, 0f, 0f, 0.35f);
        PopupMenu settings = settingsRoot.AddComponent<PopupMenu>();
        GameObject panel = Panel(settingsRoot.transform, "Panel", new Vec2(900f, 1380f));
        Label(panel.transform, "Title", "SETTINGS", new Vec2(0.5f, 1f), new Vec2(0f, -100f), 88f, true);
        SettingsPanel rows = panel.AddComponent<SettingsPanel>();

        // Row positions count down from the panel's top edge. The six rows run from -230 to -230 -
        // 5 * 165 = -1055. A seventh would land at -1220, on top of the DONE button, so the
        // panel's height of 1380 has to grow with a new row.
        const float top = -230f;
        const float gap = 165f;
        UIImage soundIcon = IconRow(panel.transform, "Sound", "Sound", top, out UIButton soundButton);
        UIImage vibrationIcon = IconRow(panel.transform, "Vibration", "Vibration", top - gap, out UIButton vibrationButton);
        // The out arguments write straight into the fields of the settings panel, so the bars and
        // values are connected as soon as the row is built. C# allows this for fields but not for
        // properties, so they have to stay fields.
        VolumeRow(panel.transform, "Music", top - gap * 2f, out rows.musicBar, out rows.musicValue, out UIButton musicDown, out UIButton musicUp);
        VolumeRow(panel.transform, "Effects", top - gap * 3f, out rows.effectsBar, out rows.effectsValue, out UIButton effectsDown, out UIButton effectsUp);
        rows.motionValue = ValueRow(panel.transform, "Reduce motion", top - gap * 4f, out UIButton motionButton);
        rows.speedValue = ValueRow(panel.transform, "Game speed", top - gap * 5f, out UIButton speedButton);
        UIButton done = Button(panel.transform, "Done", "DONE", new Vec2(0.5f, 0f), new Vec2(420f, 130f), GoColor);
        // The button is anchored to the bottom edge, and this lifts it clear of that edge.
        done.gameObject.rectTransform.anchoredPosition = new Vec2(0f, 110f);
        // Comes in from below, opposite to the pause panel, which drops from above.
        settings.menuTweeners = new[] { Slider(panel, new Vec2(0f, -2000f)) };
        settingsRoot.SetActive(false);

        SoundManager sound = p.Sound;
        // IconRow returns an image without a sprite. The sound and vibration managers each get
        // their image together with an on and an off sprite, so the picture in the row is theirs
        // to choose.
        sound.soundButtonImages = new[] { soundIcon };
        sound.settingsSoundOn = Sprite.FromTexture(ProceduralIcons.SpeakerOn);
        sound.settingsSoundOff = Sprite.FromTexture(ProceduralIcons.SpeakerOff);
        VibrationManager vibration = p.Vibration;
        vibration.vibrationButtonImages = new[] { vibrationIcon };
        vibration.settingsVibrationOn = Sprite.FromTexture(ProceduralIcons.PhoneOn);
        vibration.settingsVibrationOff = Sprite.FromTexture(ProceduralIcons.PhoneOff);
        soundButton.onClick += sound.ToggleSound;
        vibrationButton.onClick += vibration.ToggleVibration;
        musicDown.onClick += rows.MusicDown;
        musicUp.onClick += rows.MusicUp;
        effectsDown.onClick += rows.EffectsDown;
        effectsUp.onClick += rows.EffectsUp;
        motionButton.onClick += rows.ToggleReduceMotion;
        speedButton.onClick += rows.CycleSpeed;
        // Closes the settings only. If they were opened from the pause menu, that menu is still
        // there below them.
        done.onClick += () => settings.ToggleMenu(false);
        openSettings.onClick += () => settings.ToggleMenu(true);
        restart.onClick += p.GameManager.RestartScene;

        // Resume goes through the pause controller, which gives the time scale back.
        resume.onClick += () => ResumeFromPause(pauseRoot);
        return (pause, settings, rows);
    }

    /// <summary>
    /// Looks for the controller when the button is pressed, because BuildControls creates it after
    /// the pause menu is built. If there is none, the menu is only closed and the time scale is
    /// left alone.
    /// </summary>
    private static void ResumeFromPause(GameObject pauseRoot)
    {
        PauseController? controller = EngineObject.FindFirstObjectByType<PauseController>();
        if (controller is not null)
        {
            controller.Resume();
        }
        else
        {
            pauseRoot.GetComponent<PopupMenu>()?.ToggleMenu(false);
        }
    }

    /// <summary>
    /// Creates the controllers on one object that stays outside the menus, so hiding a menu does
    /// not stop them. It needs the finished HUD and all three menus, because it connects clicks,
    /// sets the drawing order and passes the menu roots on.
    /// </summary>
    private static void BuildControls(GameSceneParts p, HudButtons hud, PopupMenu pause, PopupMenu settings, SettingsPanel panel, EndMenu fail)
    {
        // Menus draw over the top bar and the labels, the pause menu over the fail menu, settings over both.
        fail.transform.SetAsLastSibling();
        // Each of these calls moves its menu behind the siblings before it, so the order of the
        // three lines is the drawing order from bottom to top.
        pause.transform.SetAsLastSibling();
        settings.transform.SetAsLastSibling();

        var root = new GameObject("DesktopControls");
        PauseController pausing = root.AddComponent<PauseController>();
        pausing.pauseMenu = pause;
        // Settings is passed twice: in this list of menus to close before the pause menu, and
        // below as the menu the gear opens.
        pausing.closeFirst = new[] { settings };
        pausing.settingsMenu = settings;
        pausing.offer = p.BrickManager.brickRewardedMenu;
        hud.pause.onClick += pausing.Pause;
        hud.settings.onClick += pausing.OpenSettings;

        AdvertPause advertPause = root.AddComponent<AdvertPause>();
        // Gets the input provider, while the fields of the same name on the shortcuts, keyboard
        // and hover components get the raycast manager. Mind the difference when copying one of
        // these blocks.
        advertPause.boardInput = p.InputProvider;
        advertPause.dragController = p.DragController;

        DesktopShortcuts keys = root.AddComponent<DesktopShortcuts>();
        keys.buyBrickButton = p.BuyBrickButton;
        keys.buyLineButton = p.BuyLineButton;
        keys.boardInput = p.RaycastManager;
        keys.dragController = p.DragController;
        keys.offer = p.BrickManager.brickRewardedMenu;

        GameSpeedController speed = root.AddComponent<GameSpeedController>();
        speed.label = hud.speedLabel;
        // The roots that hold the game speed while one of them is active. A new menu that should
        // do the same belongs in this list, before it is turned into an array.
        var held = new List<GameObject> { fail.gameObject, pause.gameObject, settings.gameObject };
        // The pattern covers both cases at once: no rewarded menu, or a rewarded menu without a
        // root. In either case nothing is added.
        if (p.BrickManager.brickRewardedMenu?.root is { } rewarded)
        {
            held.Add(rewarded);
        }

        speed.holdWhileActive = held.ToArray();
        hud.speed.onClick += speed.CycleSpeed;
        // Set here because the settings panel is built before the controller. The HUD button and
        // the settings row now work on one controller, so they cannot drift apart.
        panel.speed = speed;

        // The whole board by keyboard: a frame over the cell under the cursor, and the keys' help.
        var cursorObject = new GameObject("KeyboardCursor");
        var frameObject = new GameObject("Frame", cursorObject.transform);
        // Lays the frame flat on the board. The turn sits on a child, so the cursor object can be
        // moved without taking this rotation into account.
        frameObject.transform.localEulerAngles = new Vec3(90f, 0f, 0f);
        SpriteRenderer frameSprite = frameObject.AddComponent<SpriteRenderer>();
        frameSprite.sprite = Sprite.FromTexture(ProceduralIcons.CursorFrame);
        // Two percent larger than a tile, so the frame runs along the cell's edge: a tile 1 wide
        // gets a frame of 1.02.
        frameSprite.size = new Vec2(p.Grid.TileSize.x * 1.02f, p.Grid.TileSize.y * 1.02f);
        frameSprite.facing = SpriteFacing.Transform;
        frameSprite.color = HudTheme.CursorColor;
        cursorObject.SetActive(false);
        GameObject hints = Rect(p.Canvas.transform, "KeyHints", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 172f), new Vec2(1040f, 60f));
        UIText hintText = FillLabel(hints.transform, HudTheme.KeyHints, 32f, bold: true);
        hintText.outlineWidth = 3f;
        hintText.outlineColor = HudTheme.TextOutline;
        hints.SetActive(false);
        KeyboardPlay keyboard = root.AddComponent<KeyboardPlay>();
        keyboard.gridManager = p.GridManager;
        keyboard.brickManager = p.BrickManager;
        keyboard.dragController = p.DragController;
        keyboard.cameraManager = p.CameraManager;
        keyboard.boardInput = p.RaycastManager;
        keyboard.cursor = cursorObject;
        // A little above the height of a block, so a brick in the cell does not cover the frame.
        // With blocks 0.5 high it floats at 0.6.
        keyboard.cursorHeight = p.Bricks.BlockHeight + 0.1f;
        keyboard.keyHints = hints;
        keyboard.offer = p.BrickManager.brickRewardedMenu;

        // The drop preview's valid and invalid states read without colour too.
        var markObject = new GameObject("SilhouetteMark");
        WorldText markText = markObject.AddComponent<WorldText>();
        markText.fontSize = 0.9f;
        markText.outlineWidth = 0.12f;
        markText.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        markObject.SetActive(false);
        // Sits on the controls object and not on the mark, which starts switched off. The drag
        // controller's silhouette is read once on the next line, so it has to exist by now.
        SilhouetteMark mark = root.AddComponent<SilhouetteMark>();
        mark.silhouette = p.DragController.silhouette;
        mark.mark = markText;

        HoverHighlighter hover = root.AddComponent<HoverHighlighter>();
        hover.sceneCamera = p.Camera;
        BoardLayersDesign layers = p.Grid.Layers;
        // Turns the layer numbers into one bit mask. Layers 8, 9 and 10, for example, give 256 +
        // 512 + 1024 = 1792. Layer numbers have to stay from 0 to 31, because C# uses only the
        // lowest five bits of the shift count and 32 would select layer 0.
        hover.hoverMask = new LayerMask { value = (1 << layers.BrickOnSlot) | (1 << layers.BrickOnTile) | (1 << layers.Button) };
        hover.boardInput = p.RaycastManager;
    }

    /// <summary>
    /// Adds feedback in two ways: handlers on the brick manager's events for merges, taps and
    /// explosions, and sound components on the fighter and brick templates. The second way only
    /// reaches copies made afterwards, so it has to run before bricks and fighters are spawned.
    /// </summary>
    private static void BuildPraiseAndSounds(GameSceneParts p, CameraFollow follow)
    {
        GameObject template = GameObject.CreateTemplate("PraiseMessage");
        FlyingMessage message = template.AddComponent<FlyingMessage>();
        WorldText text = template.AddComponent<WorldText>();
        text.fontSize = 0.75f;
        text.color = new Color(1f, 0.92f, 0.35f, 1f);
        text.outlineWidth = 0.09f;
        text.outlineColor = new Color(0.35f, 0.12f, 0f, 0.9f);
        message.textMesh = text;
        var praise = new GameObject("PraiseMessages");
        FlyingMessageManager manager = praise.AddComponent<FlyingMessageManager>();
        manager.prefab = message;
        manager.pool = praise.transform;
        manager.appreciationMessages = (string[])Praise.Clone();
        // Taken from the template's text, so the size is set in one place.
        manager.textSize = text.fontSize;

        SoundManager sound = p.Sound;
        AudioClip tap = AudioSynth.Pop("brickTap", 760f, 0.05f, 0.45f);
        AudioClip praiseSound = AudioSynth.Chime("praise", 1174.66f, 0.6f, 0.45f);
        BrickManager bricks = p.BrickManager;

        // Praise from the third level up: the first merges are the tutorial's, not an achievement.
        bricks.BrickMerged += merged =>
        {
            // Levels count from 0, so level 2 is the third. A merge reported with level 1 stays
            // silent, one with level 2 gets the message and the chime.
            if (merged.brickLevel >= 2)
            {
                manager.ShowFlyingMessage(merged.transform.position);
                sound.Play2DAudio(praiseSound, 0.8f, 0.05f, 1f, false);
            }
        };
        bricks.BrickTapped += _ => sound.Play2DAudio(tap, 0.6f, 0f, 1f, true);
        bricks.BrickExploded += (_, _) => follow.Shake(ShakeType.Hit);

        // Hits, deaths, coins and won waves: every fight has a sound, all through the sound manager.
        AudioClip hit = AudioSynth.Click("hit", 420f, 0.05f, 0.55f);
        AudioClip kill = AudioSynth.Pop("kill", 260f, 0.14f, 0.7f);
        AudioClip brickHit = AudioSynth.Pop("brickHit", 180f, 0.08f, 0.6f);
        AudioClip brickLost = AudioSynth.Boom("brickLost", 80f, 0.5f, 0.8f);
        // Covers the player's and the enemies' templates in one pass. A template listed twice
        // would also be handled twice and get two sound components, so the lists should not share
        // entries.
        foreach (Soldier fighter in AllSoldierTemplates(p))
        {
            AttackableSounds s = fighter.gameObject.AddComponent<AttackableSounds>();
            s.hit = hit;
            s.death = kill;
            PlainFigure(fighter);
            // Looks for the torso by its path. Only that part is made to cast a shadow here, which
            // keeps it to one shadow caster per fighter. A figure built with other part names gets
            // none and still works.
            MeshRenderer? torso = fighter.transform.Find("Body/Torso")?.GetComponent<MeshRenderer>();
            if (torso is not null)
            {
                torso.castShadows = true;
            }
        }

        foreach (Brick brickTemplate in p.BrickTemplates)
        {
            AttackableSounds s = brickTemplate.gameObject.AddComponent<AttackableSounds>();
            s.hit = brickHit;
            s.death = brickLost;
        }

        // A soft looping tune on the music channel: the music volume has something to turn.
        var musicObject = new GameObject("Music", sound.transform);
        AudioSource music = musicObject.AddComponent<AudioSource>();
        // The source does not start by itself. It is handed to the sound manager below, which has
        // the sound setting and can decide when the tune plays.
        music.playOnAwake = false;
        music.loop = true;
        music.channel = AudioChannel.Music;
        music.volume = 0.3f;
        music.clip = AudioSynth.Arpeggio("music", Tune, 0.24f, Waveform.Triangle, 0.45f);
        sound.music = music;

        var cues = new GameObject("SoundCues");
        CoinSounds coins = cues.AddComponent<CoinSounds>();
        coins.economy = p.Economy;
        coins.coin = AudioSynth.Coin("coinArrived", 1318.5f, 1760f, 0.12f, 0.4f);
    }

    /// <summary>
    /// Fighters come by the hundred and stand a few pixels tall: their bevelled boxes become plain
    /// boxes (12 triangles instead of 44). Measured with 300 fighters on the software rasteriser the
    /// frame drops by about a quarter; the soft 24-vertex box keeps the triangles and gains nothing.
    /// </summary>
    private static void PlainFigure(Soldier fighter)
    {
        // Has to be the same bevel the fighters are built with. The comparison below is by
        // reference, so it depends on Meshes returning one shared mesh for equal bevels. A figure
        // with another bevel keeps its mesh.
        Mesh bevelled = Meshes.BevelledCube(0.1f);
        Mesh soft = Meshes.Cube();
        var renderers = new List<MeshRenderer>();
        // Includes inactive objects, since templates and their parts may be switched off while the
        // scene is built.
        fighter.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            if (ReferenceEquals(r.mesh, bevelled))
            {
                r.mesh = soft;
            }
        }
    }

    private static List<Soldier> AllSoldierTemplates(GameSceneParts p)
    {
        // Starts from a copy of the player's list. Adding the enemies to the original would turn
        // them into the player's own prefabs.
        var all = new List<Soldier>(p.SoldierManager.playerSoldierPrefabs);
        all.AddRange(p.WaveManager.enemyPrefabs);
        return all;
    }

    /// <summary>The whole board stays in view at every window shape, clear of the overlay at the top and bottom.</summary>
    private static void FitCamera(GameSceneParts p, HudButtons hud)
    {
        // Passes the camera two things: which overlay elements take up room at the top and bottom,
        // and how far the board reaches in world units. It needs the HUD and the wave bar on the
        // canvas, because part of the top list is found by name.
        GridDesign g = p.Grid;
        ChangeFov fov = p.Camera.gameObject.AddComponent<ChangeFov>();
        fov.viewMargin = 0.07f;
        var top = new List<RectTransform> { hud.pause.gameObject.rectTransform, hud.speed.gameObject.rectTransform, hud.settings.gameObject.rectTransform };
        AddIfFound(top, p.Canvas.transform, "CoinCounter");
        AddIfFound(top, p.Canvas.transform, "LevelLabel");
        AddIfFound(top, p.Canvas.transform, "WaveBar");
        fov.topReserve = top.ToArray();
        // All four prompts are reserved, whichever is showing, so the view need not change from
        // one tutorial step to the next.
        fov.bottomReserve = new[] { p.BuyTutorial.rectTransform, p.MergeTutorial.rectTransform, p.PutToTileTutorial.rectTransform, p.SpawnTutorial.rectTransform };

        BoardFrame frame = p.Camera.gameObject.AddComponent<BoardFrame>();
        frame.grid = p.GridManager;
        frame.fov = fov;
        // Half the board plus 0.15 on each side. Five columns 1 wide give 2.5 + 0.15 = 2.65.
        frame.halfWidth = g.TileSize.x * g.Columns * 0.5f + 0.15f;
        // With a slot distance of 2 and tiles 1 deep this is -2 - 1.35 - 0.6 = -3.95, which leaves
        // room in front of the slots.
        frame.nearZ = -g.SlotDistance - g.TileSize.y * 1.35f - 0.6f;
        // Unlike nearZ this is a distance beyond the lines and not a fixed z. The number of lines
        // changes when one is bought, and the frame has the grid manager to ask.
        frame.farBeyondLines = g.FarSideDistance + 0.6f;
        frame.height = 1f;
    }

    /// <summary>Tablet-like and landscape windows get a slightly smaller top bar and prompts.</summary>
    private static void AdaptOverlay(GameSceneParts p, Transform canvas)
    {
        var manager = new GameObject("ScreenSettingsManager").AddComponent<ScreenSettingsManager>();
        manager.mainCanvas = p.Canvas;
        // One instance is shared by all six elements below, so changing it for one would change it
        // for the others too. The same goes for the unchanged values.
        var smaller = new RectTransformSetting.Values { newScale = new Vec3(0.85f, 0.85f, 1f) };
        var unchanged = new RectTransformSetting.Values { useDefaults = true };
        // These have to match the names given where the elements are created. One that is missing
        // is skipped, so a spelling mistake shows only as an element that keeps its size.
        foreach (string name in new[] { "CoinCounter", "LevelLabel", "WaveBar", "PauseButton", "SpeedButton", "SettingsButton" })
        {
            Transform? element = canvas.Find(name);
            if (element is null)
            {
                continue;
            }

            RectTransformSetting setting = element.gameObject.AddComponent<RectTransformSetting>();
            setting.settings = RectTransformSetting.Settings.ChangeScale;
            setting.ipadValues = smaller;
            setting.ultraWideValues = unchanged;
        }

        GameObject safe = Rect(canvas, "SafeFrame", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        manager.rectTransformsToBeSetForNotches = new[] { safe.rectTransform };
    }

    // Target finders of the tutorial steps; they run twice a second at most.

    private static Transform? MergePair(BrickManager bricks, bool first)
    {
        // Returns one brick of the first living pair of equal level, in slot order, or null if
        // there is none. The outer loop decides: with levels 0, 1, 1, 0 the pair is the first and
        // the last brick, not the two in the middle, because the first brick already has a
        // partner.
        List<Brick> onSlots = bricks.bricksOnSpawnContainers;
        for (int i = 0; i < onSlots.Count; i++)
        {
            for (int j = i + 1; j < onSlots.Count; j++)
            {
                if (onSlots[i].IsAlive && onSlots[j].IsAlive && onSlots[i].brickLevel == onSlots[j].brickLevel)
                {
                    return (first ? onSlots[i] : onSlots[j]).transform;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The earliest living brick in the list, or null when the slots hold none, which leaves the
    /// step without a target.
    /// </summary>
    private static Transform? FirstOnSlots(BrickManager bricks) => FirstAlive(bricks.bricksOnSpawnContainers);

    /// <summary>The brick placed last: the one the player just put down is the one to tap.</summary>
    private static Transform? LastOnTiles(BrickManager bricks)
    {
        // Walks from the end, because the list is taken to grow at its end. A brick that is no
        // longer alive is passed over for the one placed before it.
        List<Brick> placed = bricks.placedBricks;
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            if (placed[i].IsAlive)
            {
                return placed[i].transform;
            }
        }

        return null;
    }

    private static Transform? FirstAlive(List<Brick> bricks)
    {
        for (int i = 0; i < bricks.Count; i++)
        {
            if (bricks[i].IsAlive)
            {
                return bricks[i].transform;
            }
        }

        return null;
    }

    /// <summary>A free tile near the front middle of the grid, where a first brick reads best.</summary>
    private static Transform? FreeTile(GridManager grid)
    {
        for (int line = 0; line < grid.currentLineCount && line < grid.lines.Length; line++)
        {
            TileBrickContainer[] tiles = grid.lines[line].tiles;
            int middle = tiles.Length / 2;
            for (int k = 0; k < tiles.Length; k++)
            {
                // Steps outward from the middle, even k to the right and odd k to the left. Five
                // tiles have middle 2 and are tried in the order 2, 1, 3, 0, 4. Four tiles give 2,
                // 1, 3, 0. Each column comes up once.
                int column = middle + ((k & 1) == 0 ? k / 2 : -(k / 2 + 1));
                if (column >= 0 && column < tiles.Length && !tiles[column].IsFull)
                {
                    return tiles[column].transform;
                }
            }
        }

        return null;
    }

    /// <summary>Moves an element into a content box, centred across it at a share of its height.</summary>
    private static void Place(Transform element, Transform box, float heightShare)
    {
        // The element takes its place from the anchors set next, so its old world position is not
        // kept. Both anchors become the same point, which leaves the size alone. A share of 0.9 in
        // a box 1100 high puts it 990 above the bottom.
        element.SetParent(box, worldPositionStays: false);
        RectTransform rt = element.gameObject.rectTransform;
        rt.anchorMin = new Vec2(0.5f, heightShare);
        rt.anchorMax = new Vec2(0.5f, heightShare);
        rt.anchoredPosition = Vec2.zero;
    }

    /// <summary>
    /// Takes the element's present position as the shown one and adds the offset to get the hidden
    /// one. The element must therefore be parented and placed before this call. It is not moved
    /// here, that is up to the menu that gets the tweener.
    /// </summary>
    private static ToggleTweener Slider(GameObject element, Vec2 hiddenOffset)
    {
        ToggleTweener t = element.AddComponent<ToggleTweener>();
        t.tweenType = TweenType.AnchorMove;
        t.targetPos = element.rectTransform.anchoredPosition;
        t.defaultPos = t.targetPos + hiddenOffset;
        return t;
    }

    /// <summary>
    /// Anchor and pivot are both the top right corner, so negative positions move the button
    /// inward, and it keeps its distance from the corner at every window size.
    /// </summary>
    private static UIButton HudButton(Transform canvas, string name, string caption, Vec2 position)
    {
        GameObject obj = Rect(canvas, name, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 1f), position, new Vec2(110f, 110f));
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = 0.3f;
        image.color = new Color(0f, 0f, 0f, 0.45f);
        UIButton button = CaptionedButton(obj, image, caption, 56f);
        button.highlightedColor = new Color(1.35f, 1.35f, 1.35f, 1f);
        return button;
    }

    private static GameObject Panel(Transform parent, string name, Vec2 size)
    {
        GameObject panel = Rect(parent, name, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, size);
        UIImage image = panel.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = 0.08f;
        // Uses the palette's colour but drops its slight transparency, so the settings panel does
        // not let the pause panel's text show through.
        image.color = new Color(PanelColor.r, PanelColor.g, PanelColor.b, 1f);
        panel.AddComponent<FitToScreen>();
        return panel;
    }

    /// <summary>
    /// The box is one and a half times the font size high: a title of 96 gets 144. The width of 800
    /// is fixed, so a longer caption needs a smaller size.
    /// </summary>
    private static UIText Label(Transform parent, string name, string caption, Vec2 anchor, Vec2 position, float size, bool bold)
    {
        GameObject obj = Rect(parent, name, anchor, anchor, new Vec2(0.5f, 0.5f), position, new Vec2(800f, size * 1.5f));
        UIText text = obj.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = size;
        text.bold = bold;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// The pivot is at half the height, so y is the middle of the row. The controls on the right
    /// use the same y and pivot, which keeps both sides level.
    /// </summary>
    private static UIText RowLabel(Transform panel, string caption, float y)
    {
        GameObject obj = Rect(panel, caption + "Label", new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(60f, y), new Vec2(400f, 100f));
        UIText text = obj.AddComponent<UIText>();
        text.text = caption;
        text.fontSize = 50f;
        text.alignment = UITextAlignment.MiddleLeft;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// Returns the icon and not the background, because the icon is what the managers change. It
    /// ignores pointer hits, so the whole square behind it acts as the button.
    /// </summary>
    private static UIImage IconRow(Transform panel, string name, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        GameObject obj = Rect(panel, name + "Toggle", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(-60f, y), new Vec2(130f, 130f));
        UIImage background = obj.AddComponent<UIImage>();
        background.shape = SpriteShape.RoundedRectangle;
        background.cornerRadius = 0.3f;
        background.color = AccentColor;
        button = obj.AddComponent<UIButton>();
        button.targetGraphic = background;
        GameObject iconObject = Rect(obj.transform, "Icon", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(100f, 100f));
        UIImage icon = iconObject.AddComponent<UIImage>();
        icon.color = Color.white;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Laid out from the right edge: the plus button covers 60 to 160, the track 190 to 390 and the
    /// minus button 410 to 510. The bar and the value stay without content here, the settings panel
    /// fills them in.
    /// </summary>
    private static void VolumeRow(Transform panel, string caption, float y, out UIImage? bar, out UIText? value, out UIButton down, out UIButton up)
    {
        RowLabel(panel, caption, y);
        down = SmallButton(panel, caption + "Down", "-", new Vec2(-410f, y));
        up = SmallButton(panel, caption + "Up", "+", new Vec2(-60f, y));
        GameObject track = Rect(panel, caption + "Track", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(-190f, y), new Vec2(200f, 36f));
        UIImage trackImage = track.AddComponent<UIImage>();
        trackImage.shape = SpriteShape.RoundedRectangle;
        trackImage.color = new Color(0f, 0f, 0f, 0.45f);
        trackImage.raycastTarget = false;
        GameObject fill = Rect(track.transform, "Fill", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        bar = fill.AddComponent<UIImage>();
        bar.color = GoColor;
        bar.fillMethod = UIFillMethod.Horizontal;
        bar.raycastTarget = false;
        GameObject valueObject = Rect(track.transform, "Value", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0f, -4f), new Vec2(200f, 44f));
        value = valueObject.AddComponent<UIText>();
        value.fontSize = 34f;
        value.color = new Color(0.85f, 0.88f, 1f, 1f);
        value.raycastTarget = false;
    }

    /// <summary>
    /// Returns the text without content, because the settings panel writes the current value into
    /// it. The button is handed back separately so the caller can connect the click.
    /// </summary>
    private static UIText ValueRow(Transform panel, string caption, float y, out UIButton button)
    {
        RowLabel(panel, caption, y);
        GameObject obj = Rect(panel, caption + "Value", new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(-60f, y), new Vec2(200f, 110f));
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.RoundedRectangle;
        image.cornerRadius = 0.3f;
        image.color = AccentColor;
        button = obj.AddComponent<UIButton>();
        button.targetGraphic = image;
        GameObject label = Rect(obj.transform, "Text", Vec2.zero, Vec2.one, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        UIText text = label.AddComponent<UIText>();
        text.fontSize = 50f;
        text.bold = true;
        text.raycastTarget = false;
        return text;
    }

    private static UIButton SmallButton(Transform panel, string name, string caption, Vec2 position)
    {
        GameObject obj = Rect(panel, name, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), position, new Vec2(100f, 100f));
        UIImage image = obj.AddComponent<UIImage>();
        image.shape = SpriteShape.Circle;
        image.color = QuietColor;
        return CaptionedButton(obj, image, caption, 64f);
    }

    /// <summary>
    /// The type test also fails on null, so an element that is missing or has no rect is left out
    /// and the array given to the camera has no empty entries.
    /// </summary>
    private static void AddIfFound(List<RectTransform> list, Transform canvas, string name)
    {
        Transform? t = canvas.Find(name);
        if (t is RectTransform rt)
        {
            list.Add(rt);
        }
    }

    private static GameObject? FindRoot(string name) => GameObject.Find(name);

    /// <summary>Meadow green, lighter in the middle where the board stands, deeper toward the edges.</summary>
    private static Texture MeadowTexture()
    {
        const int size = 256;
        var pixels = new Color[size * size];
        var centre = new Color(0.62f, 0.8f, 0.45f, 1f);
        var edge = new Color(0.3f, 0.55f, 0.36f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the centre of each pixel, so the picture is symmetric: the first
                // column lies as far left of the middle as the last lies right of it.
                float dx = (x + 0.5f) / size - 0.5f;
                float dy = (y + 0.5f) / size - 0.5f;
                // The factor 22 makes r reach 1 at 1/22 of the texture's width, about 12 of 256
                // pixels from the middle. Beyond that the edge colour is even, so the light patch
                // is small in the texture and large only on the stretched ground.
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) * 22f);
                // Squaring keeps the middle light for longer: halfway out, at r = 0.5, the colour
                // has gone only a quarter of the way to the edge colour. Pixels are stored row by
                // row.
                pixels[y * size + x] = Color.Lerp(centre, edge, r * r);
            }
        }

        return new Texture("Meadow", size, size, pixels);
    }
}
