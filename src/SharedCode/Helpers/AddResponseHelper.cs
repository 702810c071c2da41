/*
 * Converts an AddResponse body to and from three untagged integers, 12 bytes when read, in the
 * order ID, score, level. Each method reports to MessageTrace before it touches the stream.
 */
namespace shared_code;

public static class AddResponseHelper
{
    public static void Serialize(AddResponse pMessage, BinaryWriter pWriter)
    {
        MessageTrace.Line("Serializing an addresponse");
        pWriter.Write(pMessage.ID);
        pWriter.Write(pMessage.score);
        pWriter.Write(pMessage.level);
    }

    public static AddResponse Deserialize(BinaryReader pReader)
    {
        MessageTrace.Line("Deserializing an add response");
        int id = pReader.ReadInt32();
        int score = pReader.ReadInt32();
        int level = pReader.ReadInt32();
        return new AddResponse(id, score, level);
    }
}
