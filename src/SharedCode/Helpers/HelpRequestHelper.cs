namespace shared_code;

/// <summary>HelpRequest has no body: writing adds nothing, reading only constructs the record.</summary>
public static class HelpRequestHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(HelpRequest pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static HelpRequest Desrialize(BinaryReader pReader) => new();
}
