namespace Wisp.Game.Tests;

/// <summary>Writes the art's contact sheet when WISP_ART_SHEET names a file; does nothing otherwise.</summary>
public sealed class ArtContactSheetDump
{
    [Fact]
    public void WritesTheSheetWhenAsked()
    {
        string? path = Environment.GetEnvironmentVariable("WISP_ART_SHEET");
        if (string.IsNullOrWhiteSpace(path)) return;
        ArtContactSheet sheet = ArtContactSheet.Build(GameArt.Create());
        sheet.WritePng(path);
        Assert.True(new FileInfo(path).Length > 0);
    }
}
