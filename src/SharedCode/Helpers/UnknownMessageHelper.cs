namespace shared_code;

/// <summary>UnknownMessage has no body: writing adds nothing, reading only constructs the record.</summary>
public static class UnknownMessageHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(UnknownMessage pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static UnknownMessage Deserialize(BinaryReader pReader) => new();
}
