namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// A reader over one whole save in memory that keeps count of the entries read against <see cref="SaveLimits.MaxEntries"/>
/// and refuses strings longer than the bytes left.
/// </summary>
internal sealed class SaveReader : BinaryReader
{
    private WorldMetaData? indexedMeta;
    private MetaIndex? index;

    public SaveReader(byte[] bytes)
        : base(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, leaveOpen: false)
    {
    }

    /// <summary>The entries read from this file so far.</summary>
    public Budget budget { get; } = new();

    /// <summary>The lookup tables of <paramref name="meta"/>, built once for the whole file.</summary>
    public MetaIndex IndexOf(WorldMetaData meta)
    {
        if (!ReferenceEquals(meta, indexedMeta) || index is null)
        {
            index = new MetaIndex(meta);
            indexedMeta = meta;
        }

        return index;
    }

    public override string ReadString()
    {
        long start = BaseStream.Position;
        int length = Read7BitEncodedInt();
        if (length > BaseStream.Length - BaseStream.Position)
        {
            throw new PastEndException($"a string of {length} bytes at byte {start} runs past the end");
        }

        BaseStream.Position = start;
        return base.ReadString();
    }

    /// <summary>Entries read so far against <see cref="SaveLimits.MaxEntries"/>; past the limit the file is refused.</summary>
    public sealed class Budget
    {
        private long entries;

        public void Charge(long count)
        {
            entries += count;
            if (entries > SaveLimits.MaxEntries)
            {
                throw new FormatException($"it holds more than {SaveLimits.MaxEntries} entries");
            }
        }
    }
}
