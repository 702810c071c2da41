namespace shared_code;

/// <summary>ExitRequest has no body: writing adds nothing, reading only constructs the record.</summary>
public static class ExitRequestHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(ExitRequest pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static ExitRequest Deserialize(BinaryReader pReader) => new();
}
