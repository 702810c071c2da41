/*
 * The body is only the ID, four bytes that follow tag 10 on the wire.
 */
namespace shared_code;

public static class PlayerRequestHelper
{
    public static void Serialize(PlayerRequest pMessage, BinaryWriter pWriter) => pWriter.Write(pMessage.ID);

    public static PlayerRequest Deserialize(BinaryReader pReader) => new(pReader.ReadInt32());
}
