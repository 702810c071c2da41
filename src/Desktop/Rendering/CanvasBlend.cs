using Raylib_cs;

namespace Wisp.Desktop.Rendering;

/// <summary>
/// Blending into the canvas. The canvas keeps alpha 1 everywhere, so that showing it in the
/// window or writing it to a PNG never lets the bars' black through semi-transparent drawing:
/// normal drawing adds coverage to alpha, additive drawing leaves alpha alone. Lighten keeps the
/// brighter of canvas and colour in each channel (colours come premultiplied): overlapping glows
/// then join into one instead of piling up.
/// </summary>
internal sealed class CanvasBlend
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int GlMax = 0x8008;

    private int _mode = -1;

    public void Normal() => Set(0);
    public void Additive() => Set(1);
    public void Lighten() => Set(2);
    public void Set(bool additive) => Set(additive ? 1 : 0);

    /// <summary>Call when a pass starts: the GPU state may have been changed by others.</summary>
    public void Reset() => _mode = -1;

    private void Set(int mode)
    {
        if (mode == _mode) return;
        _mode = mode;
        if (mode == 1) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else if (mode == 2) Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlOne, GlOne, GlMax, GlMax);
        else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        if (_mode != -1) Raylib.EndBlendMode();
        _mode = -1;
    }
}
