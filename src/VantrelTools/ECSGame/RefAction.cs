namespace VantrelTools.ECSGame;

/// <summary>A change made to a value through a reference.</summary>
public delegate void RefAction<T>(ref T value);
