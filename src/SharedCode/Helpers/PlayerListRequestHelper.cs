namespace shared_code;

/// <summary>PlayerListRequest has no body: writing adds nothing, reading only constructs the record.</summary>
public static class PlayerListRequestHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(PlayerListRequest pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static PlayerListRequest Deserialize(BinaryReader pReader) => new();
}
