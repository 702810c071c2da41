using System.Numerics;
using Raylib_cs;
using Wisp.Engine;

namespace Wisp.Desktop.Hosting;

/// <summary>Reads the window's pointer and keys into the engine's form.</summary>
internal static class WindowInput
{
    /// <summary>The finger: the first touch point where the platform gives one, else the left mouse button.</summary>
    public static PointerSample ReadPointer(in Letterbox letterbox)
    {
        if (Raylib.GetTouchPointCount() > 0)
            return new PointerSample(true, letterbox.WindowToCanvas(Raylib.GetTouchPosition(0)));
        Vector2 mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        return new PointerSample(down, letterbox.WindowToCanvas(mouse), pressed && !down);
    }

    /// <summary>Typed characters, backspace and enter, for text fields.</summary>
    public static void ReadKeys(InputState input)
    {
        for (int code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            if (code < 0 || code > 0x10FFFF || (code >= 0xD800 && code <= 0xDFFF)) continue;
            if (code < 0x10000) input.QueueTypedChar((char)code);
            else
            {
                int v = code - 0x10000;
                input.QueueTypedChar((char)(0xD800 + (v >> 10)));
                input.QueueTypedChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.QueueBackspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.QueueEnter();
    }
}
