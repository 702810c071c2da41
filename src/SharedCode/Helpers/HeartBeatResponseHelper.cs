namespace shared_code;

/// <summary>HeartBeatResponse has no body: writing adds nothing, reading only constructs the record.</summary>
public static class HeartBeatResponseHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(HeartBeatResponse pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static HeartBeatResponse Deserialize(BinaryReader pReader) => new();
}
