namespace shared_code;

/// <summary>HelpResponse has no body: writing adds nothing, reading only constructs the record.</summary>
public static class HelpResponseHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(HelpResponse pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static HelpResponse Deserialize(BinaryReader pReader) => new();
}
