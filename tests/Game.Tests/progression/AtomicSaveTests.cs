/*
 * Checks that Helper.SaveData replaces the save file as a whole or not at all. Each test sets the
 * static values, saves inside a SaveFileSandbox and inspects what is on disk. The ".tmp" path
 * beside the save file is prepared beforehand to stage a leftover or a failure.
 */
namespace Wisp.Game.Tests;

/// <summary>The save goes to a temporary file first and is renamed over the old one.</summary>
[Collection(SaveFileCollection.Name)]
public sealed class AtomicSaveTests : IDisposable
{
    private readonly SaveFileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_overwritten_and_gone_afterwards()
    {
        // The leftover is longer than a real save, so writing over it without truncating would
        // leave a tail behind.
        File.WriteAllText(_sandbox.SavePath + ".tmp", "half a save from a killed process, much longer than a real one");
        SaveFileSandbox.SetStatics(77, 88);

        Helper.SaveData();

        Assert.Equal(["pData.json"], _sandbox.Entries());
        PlayerData record = Helper.LoadData();
        Assert.Equal((77, 88), (record.Highscore, record.Exp));
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_whole()
    {
        SaveFileSandbox.SetStatics(5, 6);
        Helper.SaveData();
        byte[] before = _sandbox.ReadSaveFile();
        // A directory at the temporary path makes opening that file for writing fail.
        Directory.CreateDirectory(_sandbox.SavePath + ".tmp");
        SaveFileSandbox.SetStatics(7, 8);

        Exception error = Assert.ThrowsAny<Exception>(Helper.SaveData);

        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());
        Assert.Equal(before, _sandbox.ReadSaveFile());
    }
}
