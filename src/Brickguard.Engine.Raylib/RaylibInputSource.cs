/*
 * Translates raylib's polled window, mouse and key state into the engine's raw input state. A key
 * table, built once when the type is initialised, pairs each engine key code with its raylib key.
 * Each poll with focus writes the mouse first, then drains raylib's press queue into a scratch
 * array, and last walks the table to report each key. Without focus the poll only releases what
 * was held.
 */
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>The window's mouse and keyboard as the engine's input source; the mouse acts as finger 0 through the input system.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] _keys = BuildKeyTable();

    // Keys pressed since the last poll, from the window's queue: a quick tap pressed and released
    // between two polls is not down any more when polled, and would be lost without it.
    private readonly bool[] _pressedSincePoll = new bool[512];

    /// <summary>
    /// Reports the state at the moment of the call, so a key counts as held only while successive
    /// polls find it down.
    /// </summary>
    public void Poll(RawInputState state)
    {
        if (!RL.IsWindowFocused())
        {
            // Keys released while unfocused never report their release; drop them all.
            state.ReleaseAll();
            return;
        }

        System.Numerics.Vector2 mouse = RL.GetMousePosition();
        // Raylib measures y downward from the top edge, and the subtraction makes it grow upward
        // from the bottom: in a window 960 high, a mouse y of 100 becomes 860.
        state.pointerPosition = new Vec2(mouse.X, RL.GetScreenHeight() - mouse.Y);
        state.scrollDelta = new Vec2(0f, RL.GetMouseWheelMove());
        state.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        // Without this reset a tap would be reported as down on every later poll.
        Array.Clear(_pressedSincePoll);
        // GetKeyPressed removes one key per call and returns 0 once the queue is empty, which ends
        // the loop.
        for (int k = RL.GetKeyPressed(); k > 0; k = RL.GetKeyPressed())
        {
            if (k < _pressedSincePoll.Length)
            {
                _pressedSincePoll[k] = true;
            }
        }

        for (int i = 0; i < _keys.Length; i++)
        {
            int raylib = (int)_keys[i].Raylib;
            bool tapped = raylib < _pressedSincePoll.Length && _pressedSincePoll[raylib];
            // The queue supplies short taps and IsKeyDown supplies holds. A tap already released
            // is down for this poll and up on the next.
            state.SetKey(_keys[i].Key, tapped || RL.IsKeyDown(_keys[i].Raylib));
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        // Keep one row per KeyCode, since Poll calls SetKey for each row and a later row could
        // overwrite an earlier result.
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Pause, KeyboardKey.Pause),
        };
        // Adding the same offset to both sides relies on both enums numbering these keys
        // consecutively: i = 11 pairs F12 with F12. The digit and letter loops rely on the same.
        for (int i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        for (int i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        return table.ToArray();
    }
}
