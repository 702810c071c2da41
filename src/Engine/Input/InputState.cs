using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// The pointer as game code sees it, sampled once per frame and constant during the frame.
/// Raw queries here are never consumed by the UI.
/// </summary>
public sealed class InputState
{
    private readonly char[] _typed = new char[64];
    private int _typedCount;
    private int _pendingTyped;
    private readonly char[] _pending = new char[64];
    private int _pendingBackspaces;
    private bool _pendingEnter;
    private bool _lastDown;

    /// <summary>The primary pointer (mouse button 0 or the first touch) is held in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>A press began in this frame.</summary>
    public bool PointerPressBegan { get; private set; }

    /// <summary>The pointer was held last frame and is not held in this one.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Canvas pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>When off, only the first finger counts. On by default; kept across scenes.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Characters typed since the previous frame, for text fields.</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);
    public int BackspacesPressed { get; private set; }
    public bool EnterPressed { get; private set; }

    /// <summary>Hosts report typed characters between frames.</summary>
    public void QueueTypedChar(char c)
    {
        if (_pendingTyped < _pending.Length) _pending[_pendingTyped++] = c;
    }

    public void QueueBackspace() => _pendingBackspaces++;
    public void QueueEnter() => _pendingEnter = true;

    internal void Sample(in PointerSample sample)
    {
        bool held = sample.Down || sample.PressedSinceLastSample;
        bool wasHeld = PointerHeld;
        // A press that came and went between samples counts as a press in this frame.
        PointerPressBegan = held && (!wasHeld || (sample.PressedSinceLastSample && !_lastDown));
        PointerReleased = wasHeld && !held;
        PointerHeld = held;
        _lastDown = sample.Down;
        PointerPosition = sample.Position;

        Array.Copy(_pending, _typed, _pendingTyped);
        _typedCount = _pendingTyped;
        _pendingTyped = 0;
        BackspacesPressed = _pendingBackspaces;
        _pendingBackspaces = 0;
        EnterPressed = _pendingEnter;
        _pendingEnter = false;
    }
}
