namespace shared_code;

/// <summary>ExitResponse has no body: writing adds nothing, reading only constructs the record.</summary>
public static class ExitResponseHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(ExitResponse pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static ExitResponse Deserialize(BinaryReader pReader) => new();
}
