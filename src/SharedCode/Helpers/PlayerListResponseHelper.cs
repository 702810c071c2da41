namespace shared_code;

public static class PlayerListResponseHelper
{
    private const int StreamInitialCapacity = 16;

    public static void Serialaizie(PlayerListResponse pMessage, BinaryWriter pWriter)
    {
        MessageTrace.Line("I will Serialize the player list response");
        int count = pMessage.playerList.Count;
        pWriter.Write(count);
        for (int i = 0; i < count; i++)
        {
            pWriter.Write(pMessage.playerList.GetKeyAt(i));
            pWriter.Write(pMessage.playerList.GetValueAt(i));
            pWriter.Write(pMessage.playerLevelList.GetValueAt(i));
            WireText.Write(pWriter, pMessage.playerNameList.GetValueAt(i));
            pWriter.Write(pMessage.playerSupporterClassList.GetValueAt(i));
        }
        MessageTrace.Line("I did serialize the player list response");
    }

    /// <summary>
    /// Reads the entry count, bounded before anything is reserved for it, then the entries one
    /// after another; a repeated ID collapses into the place of its first occurrence.
    /// </summary>
    public static PlayerListResponse Deserialize(BinaryReader pReader)
    {
        int count = WireList.CheckCount(pReader.ReadInt32());
        // The entries may never arrive, so only a little room is reserved ahead of them.
        var list = new PlayerListResponse(Math.Min(count, StreamInitialCapacity));
        for (int i = 0; i < count; i++)
        {
            int id = pReader.ReadInt32();
            int score = pReader.ReadInt32();
            int level = pReader.ReadInt32();
            string name = WireText.Read(pReader);
            float supporterClass = pReader.ReadSingle();
            list.Set(id, score, level, name, supporterClass);
        }
        return list;
    }
}
