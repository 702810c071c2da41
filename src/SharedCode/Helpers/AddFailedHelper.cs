/*
 * Writes and reads the AddFailed body as ID, then score; both methods must keep this order, as no
 * field is tagged.
 */
namespace shared_code;

public static class AddFailedHelper
{
    public static void Serialize(AddFailed pMessage, BinaryWriter pWriter)
    {
        pWriter.Write(pMessage.ID);
        pWriter.Write(pMessage.score);
    }

    public static AddFailed Deserialize(BinaryReader pReader)
    {
        int id = pReader.ReadInt32();
        int score = pReader.ReadInt32();
        return new AddFailed(id, score);
    }
}
