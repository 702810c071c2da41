using Wisp.Engine;

namespace Wisp.Game;

/// <summary>One frame of a recording: its frame time and the pointer state it ran with.</summary>
public readonly record struct RecordedFrame(float DeltaTime, PointerSample Pointer);
