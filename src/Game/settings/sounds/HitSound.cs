namespace Wisp.Game;

/// <summary>
/// A one-shot sample for a loop (a drum hit), rendered once when the loop is mixed, in parallel
/// with the notes, and added at every place it is used.
/// </summary>
internal sealed class HitSound(string name, Func<int, float[]> render)
{
    public string Name { get; } = name;

    public float[] Render(int sampleRate) => render(sampleRate);

    public override string ToString() => Name;
}
