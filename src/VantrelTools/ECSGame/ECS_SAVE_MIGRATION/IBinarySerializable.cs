namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// A toolkit record that writes and reads itself. Implementers have a parameterless constructor giving an empty
/// record, so a list reader can make one and read into it.
/// </summary>
public interface IBinarySerializable
{
    void Write(BinaryWriter writer);

    /// <summary>Replaces the record's contents with what follows in the reader.</summary>
    void Read(BinaryReader reader);
}
