/*
 * Tells ScriptedInput.Apply which input to change and how to read a command's index.
 */
namespace Brickguard.Engine;

internal enum ScriptedInputCommandKind
{
    MoveTo,
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,
    Scroll,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
}
