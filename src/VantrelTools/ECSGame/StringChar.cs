using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>One UTF-16 code unit of a string kept as a buffer; the string is the whole buffer in order.</summary>
public struct StringChar : IBufferElementData
{
    public int charInt;
}
