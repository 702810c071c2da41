/*
 * Converts an AddRequest body to and from binary. Fields carry no tags, so both methods must keep
 * the same order; supporterClass starts wherever WireText stops reading the name, so the text
 * format must match too.
 */
namespace shared_code;

public static class AddRequestHelper
{
    public static void Serialize(AddRequest pMessage, BinaryWriter pWriter)
    {
        pWriter.Write(pMessage.ID);
        pWriter.Write(pMessage.score);
        pWriter.Write(pMessage.level);
        WireText.Write(pWriter, pMessage.name);
        pWriter.Write(pMessage.supporterClass);
    }

    public static AddRequest Deserialize(BinaryReader pReader)
    {
        int id = pReader.ReadInt32();
        int score = pReader.ReadInt32();
        int level = pReader.ReadInt32();
        string name = WireText.Read(pReader);
        float supporterClass = pReader.ReadSingle();
        return new AddRequest(id, score, level, name, supporterClass);
    }
}
