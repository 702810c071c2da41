namespace shared_code;

/// <summary>HeartBeat has no body: writing adds nothing, reading only constructs the record.</summary>
public static class HeartBeatHelper
{
#pragma warning disable IDE0060 // the writer is part of every helper's shape
    public static void Serialize(HeartBeat pMessage, BinaryWriter pWriter)
    {
    }
#pragma warning restore IDE0060

    public static HeartBeat Deserialize(BinaryReader pReader) => new();
}
