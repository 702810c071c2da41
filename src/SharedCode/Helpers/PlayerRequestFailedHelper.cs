/*
 * The body is one int32, the ID; MessageHelper writes and reads tag 12 before it.
 */
namespace shared_code;

public static class PlayerRequestFailedHelper
{
    public static void Serializie(PlayerRequestFailed pMessage, BinaryWriter pWriter) => pWriter.Write(pMessage.ID);

    public static PlayerRequestFailed Deserialize(BinaryReader pReader) => new(pReader.ReadInt32());
}
