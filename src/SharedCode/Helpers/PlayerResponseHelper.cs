/*
 * The body is eight bytes, ID then score; both are int32, so a swapped order would mix them up
 * without an error.
 */
namespace shared_code;

public static class PlayerResponseHelper
{
    public static void Serialize(PlayerResponse pMessage, BinaryWriter pWriter)
    {
        pWriter.Write(pMessage.ID);
        pWriter.Write(pMessage.score);
    }

    public static PlayerResponse Deserialize(BinaryReader pReader)
    {
        int id = pReader.ReadInt32();
        int score = pReader.ReadInt32();
        return new PlayerResponse(id, score);
    }
}
