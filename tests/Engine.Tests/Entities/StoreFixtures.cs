/*
 * Supplies the component and buffer element types that the store tests put on entities, and
 * StoreText, which moves strings in and out of a character buffer.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

// Small records shaped like the game's persisted data: numbers, a tag, an enumeration and nested records.

internal struct PlayerMoney : IComponentData
{
    public double money;
    public double totalEarned;
    public float multiplier;
}

internal struct IsPlayer : IComponentData
{
    public bool ignored;
}

internal struct Counter : IComponentData
{
    public int value;
}

internal enum RouteMode
{
    Idle,
    MovingToBay,
    Returning,
}

internal struct Point
{
    public float x;
    public float y;
}

internal struct Route : IComponentData
{
    public Point from;
    public Point to;
    public RouteMode mode;
}

internal struct StringChar : IBufferElementData
{
    /// <summary>
    /// Holds the UTF-16 code of one char widened to int; StoreText.Read casts it back.
    /// </summary>
    public int charInt;

    public StringChar(char c) => charInt = c;
}

internal struct QueuedStep : IBufferElementData
{
    public Point target;
    public float duration;
}

/// <summary>
/// Implements neither IComponentData nor IBufferElementData, unlike the other records here.
/// </summary>
internal struct Unmarked
{
    public int value;
}

internal static class StoreText
{
    /// <summary>
    /// Turns each element into one char, so an empty buffer gives an empty string.
    /// </summary>
    public static string Read(DynamicBuffer<StringChar> buffer)
    {
        var chars = new char[buffer.Length];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)buffer[i].charInt;
        }

        return new string(chars);
    }

    /// <summary>
    /// Appends without clearing, so text written to a filled buffer follows what is already there.
    /// </summary>
    public static void Write(DynamicBuffer<StringChar> buffer, string text)
    {
        foreach (char c in text)
        {
            buffer.Add(new StringChar(c));
        }
    }
}
