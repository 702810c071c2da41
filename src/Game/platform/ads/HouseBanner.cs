using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Turns the house banner through its lines, one every <see cref="SecondsPerLine"/> seconds with a
/// short fade between them. A click opens the link of the line on show, if it has one.
/// </summary>
public sealed class HouseBanner : Behaviour, IPointerClickHandler
{
    public const float SecondsPerLine = 4f;
    public const float FadeSeconds = 0.35f;

    public HouseBannerLine[] _lines = [];
    public UIText? _headline;
    public UIText? _detail;

    private float _clock;
    private int _index = -1;

    /// <summary>The line on show, or -1 before the first frame.</summary>
    public int CurrentIndex => _index;

    public HouseBannerLine? CurrentLine => _index >= 0 && _index < _lines.Length ? _lines[_index] : null;

    protected override void OnActivate()
    {
        _clock = 0f;
        Show(0);
        SetAlpha(0f);
    }

    protected override void OnFrame()
    {
        if (_lines.Length == 0) return;
        float cycle = SecondsPerLine * _lines.Length;
        _clock += Time.DeltaTime;
        if (_clock >= cycle) _clock %= cycle;
        int index = Math.Min((int)(_clock / SecondsPerLine), _lines.Length - 1);
        if (index != _index) Show(index);
        float intoLine = _clock - index * SecondsPerLine;
        SetAlpha(Math.Clamp(MathF.Min(intoLine, SecondsPerLine - intoLine) / FadeSeconds, 0f, 1f));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CurrentLine?.Link is not { } link || !WebAddress.TryParse(link, out var address)) return;
        var log = World.Log;
        LinkOpener.Current.Open(address, log.Write);
    }

    private void Show(int index)
    {
        _index = index;
        if (index >= _lines.Length) return;
        if (_headline != null) _headline.Text = _lines[index].Headline;
        if (_detail != null) _detail.Text = _lines[index].Detail;
    }

    private void SetAlpha(float alpha)
    {
        if (_headline != null) _headline.Color = _headline.Color.WithAlpha(alpha);
        if (_detail != null) _detail.Color = _detail.Color.WithAlpha(alpha * 0.8f);
    }
}
