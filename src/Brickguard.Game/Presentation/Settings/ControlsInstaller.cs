/*
 * Wires the desktop controls into a scene whose board, HUD, menus, world buttons and cameras
 * already exist. One call orders the menus, then adds the controllers to a single root object and
 * fills their fields from the other installers' results. After that the controllers run on their
 * own updates and on the HUD's click events. They meet through shared objects: the same drag
 * controller, raycast manager and free-brick offer go to several of them, so one state can hold
 * back more than one kind of input.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Hud;
using Brickguard.Game.Presentation.Keyboard;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// Desktop play on one object: pause and settings from the HUD and by key, the pause while an
/// advert shows, the shortcuts, game speed, the whole board by keyboard, the drop preview's mark
/// and the hover highlight. Numbers in <see cref="ControlsTheme"/>.
/// </summary>
public sealed class ControlsInstaller
{
    public void Install(BoardInstaller board, HudInstaller hud, MenuInstaller menus, WorldButtonInstaller buttons, CameraInstaller camera)
    {
        EndMenu fail = menus.FailCountdown;
        PopupMenu pause = menus.PauseMenu;
        PopupMenu settings = menus.SettingsMenu;
        BrickManager bricks = board.BrickManager;

        // Menus draw over the top bar and the labels, the pause menu over the fail menu, settings over both.
        fail.transform.SetAsLastSibling();
        pause.transform.SetAsLastSibling();
        settings.transform.SetAsLastSibling();

        var root = new GameObject("DesktopControls");
        PauseController pausing = root.AddComponent<PauseController>();
        pausing.pauseMenu = pause;
        // Settings goes in twice: this list lets Escape close it before anything else, while
        // settingsMenu lets the controller see it closed and resume a game paused by the gear.
        pausing.closeFirst = new[] { settings };
        pausing.settingsMenu = settings;
        pausing.offer = bricks.brickRewardedMenu;
        hud.PauseButton.onClick += pausing.Pause;
        hud.SettingsButton.onClick += pausing.OpenSettings;

        AdvertPause advertPause = root.AddComponent<AdvertPause>();
        // AdvertPause switches this component off under an advert and on again afterwards,
        // whatever its state was before.
        advertPause.boardInput = board.InputProvider;
        advertPause.dragController = board.DragController;

        DesktopShortcuts keys = root.AddComponent<DesktopShortcuts>();
        keys.buyBrickButton = buttons.BuyBrickButton;
        keys.buyLineButton = buttons.BuyLineButton;
        // Only read here: the shortcuts do nothing while this component is disabled.
        keys.boardInput = board.RaycastManager;
        keys.dragController = board.DragController;
        keys.offer = bricks.brickRewardedMenu;

        // Registers itself with the world's services when added, which is where StepsPerFrame
        // looks it up.
        GameSpeedController speed = root.AddComponent<GameSpeedController>();
        speed.label = hud.SpeedLabel;
        var held = new List<GameObject> { fail.gameObject, pause.gameObject, settings.gameObject };
        // The offer or its root may be missing; then only the three menus hold the speed at 1.
        if (bricks.brickRewardedMenu?.root is { } rewarded)
        {
            held.Add(rewarded);
        }

        // The array is a copy, so a menu added to the list after this point would not slow the
        // game.
        speed.holdWhileActive = held.ToArray();
        hud.SpeedButton.onClick += speed.CycleSpeed;
        menus.SettingsRows.speed = speed;

        // The whole board by keyboard: a frame over the cell under the cursor, and the keys' help.
        var cursorObject = new GameObject("KeyboardCursor");
        var frameObject = new GameObject("Frame", cursorObject.transform);
        // A quarter turn about X lays the frame flat over the cell; the sprite's facing below
        // follows this transform.
        frameObject.transform.localEulerAngles = new Vec3(90f, 0f, 0f);
        SpriteRenderer frameSprite = frameObject.AddComponent<SpriteRenderer>();
        frameSprite.sprite = Sprite.FromTexture(ProceduralIcons.CursorFrame);
        // With a scale of 1.02 the frame reaches 1 percent of a tile past each edge.
        frameSprite.size = board.Grid.TileSize * ControlsTheme.CursorFrameScale;
        frameSprite.facing = SpriteFacing.Transform;
        frameSprite.color = ControlsTheme.CursorColor;
        cursorObject.SetActive(false);
        var bottom = new Vec2(0.5f, 0f);
        GameObject hints = UIBuilder.Rect(hud.Canvas.transform, "KeyHints", UILayout.At(bottom, bottom, ControlsTheme.KeyHintsPosition, ControlsTheme.KeyHintsSize));
        UIText hintText = UIBuilder.Label(hints.transform, UIBuilder.CaptionName, ControlsTheme.KeyHints, UILayout.fill, ControlsTheme.KeyHintsText);
        hints.SetActive(false);
        KeyboardPlay keyboard = root.AddComponent<KeyboardPlay>();
        keyboard.gridManager = board.GridManager;
        keyboard.brickManager = bricks;
        keyboard.dragController = board.DragController;
        keyboard.cameraManager = camera.CameraManager;
        keyboard.boardInput = board.RaycastManager;
        keyboard.cursor = cursorObject;
        // Measured from the block height, so the frame clears the bricks by 0.1 even if their
        // height changes.
        keyboard.cursorHeight = board.Bricks.BlockHeight + ControlsTheme.CursorOverBricks;
        keyboard.keyHints = hints;
        keyboard.offer = bricks.brickRewardedMenu;

        // The drop preview's valid and invalid states read without colour too.
        var markObject = new GameObject("SilhouetteMark");
        WorldText markText = markObject.AddComponent<WorldText>();
        markText.fontSize = ControlsTheme.MarkSize;
        markText.outlineWidth = ControlsTheme.MarkOutline;
        markText.outlineColor = ControlsTheme.MarkOutlineColor;
        markObject.SetActive(false);
        SilhouetteMark mark = root.AddComponent<SilhouetteMark>();
        mark.silhouette = board.DragController.silhouette;
        mark.mark = markText;

        HoverHighlighter hover = root.AddComponent<HoverHighlighter>();
        hover.sceneCamera = camera.Camera;
        Design.BoardLayersDesign layers = board.Grid.Layers;
        // Layers are numbers and the mask is bits: layer 3 would add 1 << 3 = 8. Colliders on
        // other layers stay outside the mask.
        hover.hoverMask = new LayerMask { value = (1 << layers.BrickOnSlot) | (1 << layers.BrickOnTile) | (1 << layers.Button) };
        hover.boardInput = board.RaycastManager;
    }
}
